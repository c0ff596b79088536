/*
 * Builds the two shapes the scene tests draw, both centred on the origin and one unit across, so a
 * draw's scale is its size in world units. Each method lists vertices, normals and 16-bit triangle
 * indices and hands them to a Mesh.
 */
using System.Numerics;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>Unit cube and sphere wound as the engine promises: counter-clockwise seen from outside, left-handed.</summary>
internal static class TestMeshes
{
    /// <summary>
    /// Faces share no vertices because each needs its own flat normal: 6 faces give 24 vertices and
    /// 36 indices.
    /// </summary>
    public static Mesh Cube(bool flipWinding = false)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // In-face axes with u x v = -n: in a left-handed space, seen from outside, a -> a+u -> a+u+v then
            // turns counter-clockwise.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(u, n);
            // Taken before the four corners are added, so it is the index of this face's first
            // corner.
            var start = (ushort)vertices.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // For n = +y, u is +x and v is +z, so the first corner is (-0.5, 0.5, -0.5).
                vertices.Add((n + (u * su) + (v * sv)) * 0.5f);
                normals.Add(n);
            }

            AddQuad(indices, start, flipWinding);
        }

        return new Mesh("test-cube", [.. vertices], [.. normals], [.. indices]);
    }

    /// <summary>
    /// Every ring repeats its first vertex at the end, so 12 rings of 16 segments give 13 * 17 =
    /// 221 vertices. The total must fit a ushort index.
    /// </summary>
    public static Mesh Sphere(int rings = 12, int segments = 16)
    {
        var vertices = new List<Vector3>();
        var indices = new List<ushort>();
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                vertices.Add(new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * 0.5f);
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = (ushort)((r * (segments + 1)) + s);
                // The vertex below a on the next ring, 17 further on with 16 segments.
                var b = (ushort)(a + segments + 1);
                indices.AddRange([a, b, (ushort)(a + 1), b, (ushort)(b + 1), (ushort)(a + 1)]);
            }
        }

        // Around the origin, a point's own direction is its normal.
        var normals = vertices.Select(Vector3.Normalize).ToArray();
        return new Mesh("test-sphere", [.. vertices], normals, [.. indices]);
    }

    private static void AddQuad(List<ushort> indices, ushort start, bool flip)
    {
        ushort a = start, b = (ushort)(start + 1), c = (ushort)(start + 2), d = (ushort)(start + 3);
        if (flip)
        {
            // Swapping the last two corners of each triangle reverses its winding and leaves
            // positions and normals alone.
            indices.AddRange([a, c, b, a, d, c]);
        }
        else
        {
            indices.AddRange([a, b, c, a, c, d]);
        }
    }
}
