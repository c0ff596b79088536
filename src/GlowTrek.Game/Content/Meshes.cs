/*
 * Builds five small meshes in code, each on first use, and hands out the same instance afterwards.
 * The pyramid, star, disc and crystal go through Builder, which gives each triangle its own three
 * vertices and one flat normal. The torus shares vertices between neighbouring triangles and gives
 * them smooth normals, so it fills its own lists and winds them with Wind. Both routes follow one
 * winding rule: the cross product of a triangle's edges, in index order, points against its
 * normals.
 */
using System.Numerics;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Content;

/// <summary>
/// The orb shapes and a few props. Each orb colour has its own silhouette (pyramid, cube, ring, star, coin), so the
/// kinds read apart without colour.
/// </summary>
public static class Meshes
{
    /// <summary>
    /// Lazy runs the builder on the first read of Value and keeps the result, so callers share one
    /// mesh and a change to it would show wherever it is used.
    /// </summary>
    private static readonly Lazy<Mesh> PyramidMesh = new(BuildPyramid);
    private static readonly Lazy<Mesh> TorusMesh = new(() => BuildTorus(20, 10, 0.36f, 0.14f));
    private static readonly Lazy<Mesh> StarMesh = new(() => BuildStar(6, 0.5f, 0.26f, 0.14f));
    private static readonly Lazy<Mesh> DiscMesh = new(BuildDisc);
    private static readonly Lazy<Mesh> CrystalMesh = new(BuildCrystal);

    /// <summary>Square pyramid, apex up; the red orb.</summary>
    public static Mesh Pyramid => PyramidMesh.Value;

    /// <summary>Ring standing upright, facing along z; the blue orb.</summary>
    public static Mesh Torus => TorusMesh.Value;

    /// <summary>Six-pointed star, flat in the xy plane; the yellow orb.</summary>
    public static Mesh Star => StarMesh.Value;

    /// <summary>Coin standing upright, facing along z; the brown orb.</summary>
    public static Mesh Disc => DiscMesh.Value;

    /// <summary>Elongated octahedron for decoration.</summary>
    public static Mesh Crystal => CrystalMesh.Value;

    /// <summary>
    /// Collects separate triangles: vertices are never shared, so edges stay sharp and both vertex
    /// and index counts are three times the triangle count.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Verts = [];
        public readonly List<Vector3> Norms = [];
        public readonly List<ushort> Idx = [];

        // Flat triangle wound counter-clockwise seen from the side the normal faces (left-handed space).
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            // The corners may come in either order, since outward settles the side; only the sign
            // of the dot product counts, so outward can be rough and of any length. The triangle
            // must have some area, or normalising a zero vector gives NaN normals.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, outward) > 0)
            {
                (b, c) = (c, b);
                // From here n points inward whichever way the corners came, which is why -n is
                // stored. For the pyramid's first base triangle the cross product points down,
                // along outward, so two corners swap, n becomes up and the stored normal is down.
                n = -n;
            }

            // Indices are 16-bit, so a mesh can address at most 65,536 vertices; the largest built
            // here, the disc, has 240.
            var i = (ushort)Verts.Count;
            Verts.Add(a);
            Verts.Add(b);
            Verts.Add(c);
            Norms.Add(-n);
            Norms.Add(-n);
            Norms.Add(-n);
            Idx.Add(i);
            Idx.Add((ushort)(i + 1));
            Idx.Add((ushort)(i + 2));
        }

        public Mesh Build(string name) => new(name, [.. Verts], [.. Norms], [.. Idx]);
    }

    private static Mesh BuildPyramid()
    {
        var b = new Builder();
        var apex = new Vector3(0, 0.55f, 0);
        const float h = 0.45f;
        const float y = -0.4f;
        // Base corners in order round the square, 0.9 wide, so that neighbours in the array share
        // an edge.
        Vector3[] c = [new(-h, y, -h), new(h, y, -h), new(h, y, h), new(-h, y, h)];
        for (var i = 0; i < 4; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % 4];
            // The middle of the base edge, raised to 0.2, points out from the centre through this
            // side and serves as the outward hint.
            b.Tri(apex, p, q, ((p + q) * 0.5f) with { Y = 0.2f });
        }

        // Two triangles split along the diagonal from c[0] to c[2] close the base.
        b.Tri(c[0], c[1], c[2], -Vector3.UnitY);
        b.Tri(c[0], c[2], c[3], -Vector3.UnitY);
        return b.Build("pyramid");
    }

    private static Mesh BuildTorus(int major, int minor, float radius, float tube)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<ushort>();
        // Both loops include their end value, so the last ring and the last point of each ring
        // repeat the first position. The quads below can then use index + 1 without wrapping. With
        // 20 and 10 this gives 21 × 11 = 231 vertices.
        for (var i = 0; i <= major; i++)
        {
            var a = MathF.Tau * i / major;
            var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            // Needs a radius above zero, as a centre at the origin has no direction to normalise.
            var outward = Vector3.Normalize(centre);
            for (var j = 0; j <= minor; j++)
            {
                var t = MathF.Tau * j / minor;
                // Outward and z are perpendicular unit vectors, so n has length 1 and can serve
                // both as the offset direction and as the normal.
                var n = (outward * MathF.Cos(t)) + (Vector3.UnitZ * MathF.Sin(t));
                verts.Add(centre + (n * tube));
                norms.Add(n);
            }
        }

        var row = minor + 1;
        for (var i = 0; i < major; i++)
        {
            for (var j = 0; j < minor; j++)
            {
                // Vertex (i, j) sits at i * row + j. For i = 1, j = 2 and a row of 11, the quad's
                // corners are 13, 24, 25 and 14, split into two triangles along 13 to 25.
                var a = (ushort)((i * row) + j);
                var bb = (ushort)(((i + 1) * row) + j);
                var c = (ushort)(((i + 1) * row) + j + 1);
                var d = (ushort)((i * row) + j + 1);
                Wind(idx, verts, norms, a, bb, c);
                Wind(idx, verts, norms, a, c, d);
            }
        }

        return new Mesh("torus", [.. verts], [.. norms], [.. idx]);
    }

    // Smooth-shaded triangle wound to face its vertices' normals.
    private static void Wind(List<ushort> idx, List<Vector3> v, List<Vector3> n, ushort a, ushort b, ushort c)
    {
        // Only the sign is used, so neither the face vector nor the sum of the normals needs
        // normalising.
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) > 0)
        {
            (b, c) = (c, b);
        }

        idx.Add(a);
        idx.Add(b);
        idx.Add(c);
    }

    private static Mesh BuildStar(int points, float outer, float inner, float depth)
    {
        var b = new Builder();
        var front = new Vector3(0, 0, -depth);
        var back = new Vector3(0, 0, depth);
        var rim = new Vector3[points * 2];
        for (var i = 0; i < rim.Length; i++)
        {
            // Starts at a quarter turn, so the first point is straight up. Six points make 12 rim
            // corners 30 degrees apart, with even ones on the outer radius and odd ones on the
            // inner.
            var a = (MathF.PI / 2) + (MathF.PI * i / points);
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }

        // A bevelled star: every rim edge meets a front and a back tip, so it catches light as it spins.
        for (var i = 0; i < rim.Length; i++)
        {
            var p = rim[i];
            // The remainder joins the last corner back to the first and closes the outline.
            var q = rim[(i + 1) % rim.Length];
            var mid = (p + q) * 0.5f;
            // Front and back pass the rim corners in the same order; the opposite z hints make Tri
            // turn one of the two round.
            b.Tri(front, p, q, mid with { Z = -0.3f });
            b.Tri(back, p, q, mid with { Z = 0.3f });
        }

        return b.Build("star");
    }

    private static Mesh BuildDisc()
    {
        var b = new Builder();
        const int seg = 20;
        const float r = 0.45f;
        // Half the thickness: the faces lie at -0.08 and 0.08, so the coin is 0.16 thick.
        const float t = 0.08f;
        for (var i = 0; i < seg; i++)
        {
            var a0 = MathF.Tau * i / seg;
            var a1 = MathF.Tau * (i + 1) / seg;
            var p0 = new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0);
            var p1 = new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0);
            var f = new Vector3(0, 0, -t);
            var k = new Vector3(0, 0, t);
            // Each of the 20 segments adds four triangles: one wedge per face and two for the rim.
            // The rim has its own vertices, so its flat normals do not blend into the faces.
            b.Tri(f, p0 + f, p1 + f, -Vector3.UnitZ);
            b.Tri(k, p0 + k, p1 + k, Vector3.UnitZ);
            var side = (p0 + p1) * 0.5f;
            b.Tri(p0 + f, p1 + f, p1 + k, side);
            b.Tri(p0 + f, p1 + k, p0 + k, side);
        }

        return b.Build("disc");
    }

    /// <summary>
    /// Two five-sided pyramids joined at a belt, ten faces in all. The belt lies at y = 0.05, above
    /// the middle, so the lower part is longer (0.55) than the upper (0.45).
    /// </summary>
    private static Mesh BuildCrystal()
    {
        var b = new Builder();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        const int sides = 5;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p = new Vector3(MathF.Cos(a0) * 0.22f, 0.05f, MathF.Sin(a0) * 0.22f);
            var q = new Vector3(MathF.Cos(a1) * 0.22f, 0.05f, MathF.Sin(a1) * 0.22f);
            var mid = (p + q) * 0.5f;
            b.Tri(top, p, q, mid with { Y = 0.3f });
            b.Tri(bottom, p, q, mid with { Y = -0.3f });
        }

        return b.Build("crystal");
    }
}
