/*
 * Uploads a mesh's positions, normals, colours and indices once into static GPU buffers tied
 * together by one vertex array, so drawing only has to bind Vao. The constructor also measures
 * which way the triangles wind, while the mesh data is at hand. The instance owns the GL objects
 * until Dispose, and both need the GL context to be current. The public counters are mutable
 * scratch space for whoever groups the instances of a frame.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = GlowTrek.Engine.Rendering.Mesh;

namespace GlowTrek.Engine.Raylib;

/// <summary>One engine mesh living on the GPU, plus the per-frame bookkeeping that groups its instances.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly uint positions;
    private readonly uint normals;
    private readonly uint colors;
    private readonly uint indices;

    public GpuMesh(EngineMesh mesh)
    {
        IndexCount = mesh.Indices.Length;
        Winding = MeasureWinding(mesh);

        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (Vector3* p = mesh.Vertices)
        {
            positions = Rlgl.LoadVertexBuffer(p, mesh.Vertices.Length * sizeof(Vector3), false);
        }

        // The attribute records whichever vertex buffer is bound at this moment, so each upload
        // must come right before its own SetVertexAttribute call.
        Rlgl.SetVertexAttribute(LitShader.PositionAttribute, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionAttribute);

        fixed (Vector3* n = mesh.Normals)
        {
            normals = Rlgl.LoadVertexBuffer(n, mesh.Normals.Length * sizeof(Vector3), false);
        }

        Rlgl.SetVertexAttribute(LitShader.NormalAttribute, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.NormalAttribute);

        // A white colour buffer when the mesh has none keeps one vertex layout for every mesh.
        var tint = mesh.Colors ?? CreateWhite(mesh.Vertices.Length);
        fixed (Vector4* c = tint)
        {
            colors = Rlgl.LoadVertexBuffer(c, tint.Length * sizeof(Vector4), false);
        }

        Rlgl.SetVertexAttribute(LitShader.ColorAttribute, 4, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.ColorAttribute);

        fixed (ushort* i = mesh.Indices)
        {
            indices = Rlgl.LoadVertexBufferElement(i, mesh.Indices.Length * sizeof(ushort), false);
        }

        // The vertex array goes first: the index buffer binding is part of its state, and
        // unbinding that buffer while the array is still bound would detach the indices from it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    public uint Vao { get; }

    public int IndexCount { get; }

    /// <summary>
    /// +1 when each triangle's (b-a)x(c-a) points along its vertex normals, -1 when against them, 0 when the mesh
    /// does not say (mixed, flat cards, zero normals): such meshes are drawn two-sided.
    /// </summary>
    public int Winding { get; }

    // Grouping state for the current frame: [0] plain transforms, [1] mirroring transforms.
    public int Frame = -1;
    public int Count0;
    public int Count1;
    public int Start0;
    public int Start1;
    public int Fill0;
    public int Fill1;

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(normals);
        Rlgl.UnloadVertexBuffer(colors);
        Rlgl.UnloadVertexBuffer(indices);
        Rlgl.UnloadVertexArray(Vao);
    }

    /// <summary>
    /// Averages the cosine between each triangle's geometric normal and its summed vertex normals,
    /// weighted by area, in the mesh's own space before any instance transform. If all faces agree
    /// at cosine 0.9 the result is 1; two equal triangles facing opposite ways under one shared
    /// normal cancel to 0. Leftover indices that do not fill a triangle are ignored, and normals
    /// must be indexable like the vertices.
    /// </summary>
    internal static int MeasureWinding(EngineMesh mesh)
    {
        double agree = 0;
        double total = 0;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if (a >= v.Length || b >= v.Length || c >= v.Length)
            {
                continue;
            }

            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var normal = n[a] + n[b] + n[c];
            float fl = face.Length();
            float nl = normal.Length();
            // Degenerate triangles and cancelling normals have no direction; skipping them also
            // avoids dividing by zero.
            if (fl < 1e-12f || nl < 1e-12f)
            {
                continue;
            }

            // Face is not normalised, so its length (twice the area) is the weight, and dividing
            // by nl alone leaves area times cosine.
            agree += Vector3.Dot(face, normal) / nl;
            total += fl;
        }

        if (total <= 0)
        {
            // No usable triangle, or no indices, counts as undecided.
            return 0;
        }

        double ratio = agree / total;
        return ratio > 0.5 ? 1 : ratio < -0.5 ? -1 : 0;
    }

    private static Vector4[] CreateWhite(int count)
    {
        var white = new Vector4[count];
        Array.Fill(white, Vector4.One);
        return white;
    }
}
