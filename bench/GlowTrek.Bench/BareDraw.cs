using System.Numerics;
using Raylib_cs;

namespace GlowTrek.Bench;

/// <summary>What every bare Raylib-cs comparison draws with: the same upload and the same space and colour conversion.</summary>
internal static class BareDraw
{
    public static Mesh Upload(Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        var m = new Mesh(vertices.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    // The engine's space is left-handed; GL's is right-handed.
    public static Vector3 Gl(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Color ToRl(GlowTrek.Engine.Rendering.Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));
}
