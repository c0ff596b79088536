using System.Numerics;

namespace GlowTrek.Engine.Rendering;

/// <summary>
/// Triangle mesh data, built once and shared by every renderer that shows it. Backends upload a mesh
/// the first time they meet it (keyed by <see cref="Id"/>) and keep it for the life of the process.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Vector4[]? colors = null)
    {
        if (vertices.Length != normals.Length)
        {
            throw new ArgumentException("every vertex needs a normal", nameof(normals));
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException("every vertex needs a colour when colours are given", nameof(colors));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("indices must form whole triangles", nameof(indices));
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Id = Interlocked.Increment(ref nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public int Id { get; }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    /// <summary>Triangles, counter-clockwise seen from outside in the game's left-handed space (x right, y up, z forward).</summary>
    public ushort[] Indices { get; }

    /// <summary>Optional per-vertex tint multiplied with the material colour.</summary>
    public Vector4[]? Colors { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }
}
