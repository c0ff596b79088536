/*
 * Builds the engine's basic meshes as vertex, normal and 16-bit index arrays. The four shared unit
 * meshes are each built on first access and handed out as the same instance from then on, while
 * Sphere, Box and Cylinder build a new mesh at each call. Their faces end up in AddTriangle,
 * directly or through AddQuad, which picks the winding from where the triangle lies relative to
 * the origin. A shape must therefore surround the origin, and its vertices must be in the list
 * before the faces that use them are added.
 */
using System.Numerics;

namespace GlowTrek.Engine.Rendering;

/// <summary>Simple generated meshes, built once and shared.</summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> SphereMesh = new(() => Sphere(20, 14));
    private static readonly Lazy<Mesh> CubeMesh = new(() => Box(Vector3.One));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Cylinder(20));
    private static readonly Lazy<Mesh> QuadMesh = new(BuildQuad);

    /// <summary>Unit-diameter sphere.</summary>
    public static Mesh UnitSphere => SphereMesh.Value;

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh UnitCube => CubeMesh.Value;

    /// <summary>Unit-diameter, unit-high cylinder centred on the origin, axis y.</summary>
    public static Mesh UnitCylinder => CylinderMesh.Value;

    /// <summary>Unit square in the xz plane facing up.</summary>
    public static Mesh UnitQuad => QuadMesh.Value;

    /// <summary>
    /// Lays out rings + 1 rows of segments + 1 vertices from the +y pole downwards, then joins
    /// neighbouring rows. Both counts are divisors, so they must be at least 1, and (segments + 1)
    /// * (rings + 1) may not exceed 65,536 or the indices no longer fit a ushort. The shared 20 by
    /// 14 sphere has 21 * 15 = 315 vertices.
    /// </summary>
    public static Mesh Sphere(int segments, int rings, float radius = 0.5f, string name = "sphere")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // Runs up to s == segments, so the last column repeats the positions of the first and
            // the faces need no wrap-around index.
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                norms.Add(n);
            }
        }

        var idx = new List<ushort>();
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)((r * stride) + s);
                var b = (ushort)(a + stride);
                // A pole row has its vertices in practically one point, so one of the two
                // triangles of each quad there has no real area.
                AddQuad(idx, verts, a, b, (ushort)(b + 1), (ushort)(a + 1));
            }
        }

        return new Mesh(name, [.. verts], [.. norms], [.. idx]);
    }

    /// <summary>
    /// Gives each face its own four vertices, 24 in all, because a corner shared by three faces
    /// would need three different normals.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<ushort>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Multiplying by h component by component scales each axis by its own half size: for
            // size (2, 4, 6) the +x face has its centre at (1, 0, 0) and reaches 2 along y and 3
            // along z either way.
            var c = n * h;
            var uu = u * h;
            var vv = v * h;
            var baseIndex = (ushort)verts.Count;
            verts.Add(c - uu - vv);
            verts.Add(c + uu - vv);
            verts.Add(c + uu + vv);
            verts.Add(c - uu + vv);
            for (var i = 0; i < 4; i++)
            {
                norms.Add(n);
            }

            AddQuad(idx, verts, baseIndex, (ushort)(baseIndex + 1), (ushort)(baseIndex + 2), (ushort)(baseIndex + 3));
        }

        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh(name, [.. verts], [.. norms], [.. idx]);
    }

    public static Mesh Cylinder(int segments, string name = "cylinder")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<ushort>();
        // The side's vertices come in pairs, bottom at even and top at odd indices, with the first
        // pair repeated at the end to close the seam.
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            verts.Add((n * 0.5f) + new Vector3(0, -0.5f, 0));
            norms.Add(n);
            verts.Add((n * 0.5f) + new Vector3(0, 0.5f, 0));
            norms.Add(n);
        }

        for (var s = 0; s < segments; s++)
        {
            var i = (ushort)(s * 2);
            AddQuad(idx, verts, i, (ushort)(i + 2), (ushort)(i + 3), (ushort)(i + 1));
        }

        // The caps repeat the rim with vertical normals, since the side's vertices point outward.
        // With 20 segments the side takes indices 0 to 41, so the first cap has its centre at 42
        // and its rim at 43 to 63.
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = (ushort)verts.Count;
            verts.Add(new Vector3(0, y, 0));
            norms.Add(n);
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                verts.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                norms.Add(n);
            }

            for (var s = 0; s < segments; s++)
            {
                AddTriangle(idx, verts, centre, (ushort)(centre + 1 + s), (ushort)(centre + 2 + s));
            }
        }

        return new Mesh(name, [.. verts], [.. norms], [.. idx]);
    }

    private static Mesh BuildQuad()
    {
        Vector3[] v = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        Vector3[] n = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        var idx = new List<ushort>();
        // The quad's plane contains the origin, so AddTriangle cannot tell its sides apart and
        // keeps the order given here. That order makes the quad face up: the cross product for
        // corners 0, 1, 2 is (0, -1, 0), pointing away from the visible side.
        AddQuad(idx, [.. v], 0, 1, 2, 3);
        return new Mesh("quad", v, n, [.. idx]);
    }

    /// <summary>Adds the quad as two triangles wound counter-clockwise seen from outside (the side its normal faces).</summary>
    public static void AddQuad(List<ushort> idx, IReadOnlyList<Vector3> verts, ushort a, ushort b, ushort c, ushort d)
    {
        AddTriangle(idx, verts, a, b, c);
        AddTriangle(idx, verts, a, c, d);
    }

    /// <summary>
    /// Adds a triangle facing away from the mesh centre's side of its plane: counter-clockwise seen from outside in the
    /// game's left-handed space, whatever order the corners came in.
    /// </summary>
    public static void AddTriangle(List<ushort> idx, IReadOnlyList<Vector3> verts, ushort a, ushort b, ushort c)
    {
        var pa = verts[a];
        var pb = verts[b];
        var pc = verts[c];
        var centre = (pa + pb + pc) / 3f;
        var n = Vector3.Cross(pb - pa, pc - pa);
        // Left-handed: counter-clockwise seen from outside means the right-handed cross product points inward.
        var outward = centre.LengthSquared() < 1e-12f ? Vector3.UnitY : centre;
        // Swapping two corners reverses the cross product. On the unit cube's +x face, the corners
        // (0.5, -0.5, -0.5), (0.5, 0.5, -0.5), (0.5, 0.5, 0.5) give (1, 0, 0), whose dot product
        // with the centre is 0.5, so b and c change places. A dot product of exactly 0 leaves the
        // order alone.
        if (Vector3.Dot(n, outward) > 0)
        {
            (b, c) = (c, b);
        }

        idx.Add(a);
        idx.Add(b);
        idx.Add(c);
    }
}
