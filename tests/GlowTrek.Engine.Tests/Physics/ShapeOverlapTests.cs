/*
 * Checks the overlap and sweep geometry directly on WorldShape values, without a world. Pairs
 * names the cases and Make turns each name into two shapes, sized so that they just touch or just
 * miss; the misses are ones that bounds alone would get wrong. Every check runs with the arguments
 * both ways round, since the answer must not depend on order.
 */
using System.Numerics;
using GlowTrek.Engine.Physics;

namespace GlowTrek.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    /// <summary>
    /// Turned 45 degrees about y, a unit box points a corner along x and reaches 0.707 instead of
    /// 0.5.
    /// </summary>
    private static readonly Quaternion Diamond = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

    // Turns a pair of crossed edges away from the world axes, so that neither the bounds nor any
    // face normal can tell them apart: only the axis across both edges can.
    private static readonly Quaternion Askew = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 1f, 0f)), 0.6f);

    /// <summary>
    /// Each name must have an arm in Make, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, bool> Pairs => new()
    {
        { "sphere-sphere touching", true },
        { "sphere-sphere apart", false },
        { "sphere by box face", true },
        { "sphere off box corner", false },
        { "sphere by rotated box corner", true },
        { "boxes by faces", true },
        { "diamond corner into box", true },
        { "diamond near box corner", false },
        { "crossed edges apart", false },
        { "crossed edges touching", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ExactTestsFollowTheShapesNotTheirBounds(string pair, bool overlaps)
    {
        var (a, b) = Make(pair);
        Assert.Equal(overlaps, ShapeOverlap.Overlaps(a, b));
        Assert.Equal(overlaps, ShapeOverlap.Overlaps(b, a));
    }

    [Theory]
    [InlineData(0.7f, true)]
    [InlineData(0.74f, true)]
    [InlineData(0.76f, false)]
    public void SweepFindsAGrazingPassBetweenTwoPoses(float sideways, bool overlaps)
    {
        // Radius 0.25 passing a 0.5 sphere: they meet only when the offset is under 0.75.
        var orb = new WorldShape(ShapeKind.Sphere, new Vector3(sideways, 0f, 0f), Quaternion.Identity, Vector3.Zero, 0.5f);
        var ball = new WorldShape(ShapeKind.Sphere, new Vector3(0f, 0f, 0.4f), Quaternion.Identity, Vector3.Zero, 0.25f);
        var motion = new Vector3(0f, 0f, 0.8f);

        // At both ends the centres are at least 0.806 apart (0.7 across, 0.4 along), beyond the
        // 0.75 needed, so only the sweep can find the pass.
        Assert.False(ShapeOverlap.Overlaps(ball, orb));
        Assert.False(ShapeOverlap.Overlaps(ball.MovedBy(-motion), orb));
        Assert.Equal(overlaps, ShapeOverlap.SweptOverlap(ball, motion, orb, Vector3.Zero, out float t));
        Assert.Equal(overlaps, ShapeOverlap.SweptOverlap(orb, Vector3.Zero, ball, motion, out _));
        if (overlaps)
        {
            // The closest approach is at t = 0.5. For an offset of 0.7 the first touch comes at
            // about 0.16, outside this range, so t must lie near the middle of the overlap and not
            // at its start.
            Assert.InRange(t, 0.3f, 0.7f);
        }
    }

    private static (WorldShape A, WorldShape B) Make(string pair)
    {
        var unitBox = Box(Vector3.Zero, Quaternion.Identity, 1f);
        // The margins are small on purpose. Spheres at (0.71, 0.71) are 1.004 apart against a
        // reach of 1. The sphere off the corner is 0.3 away on each axis, 0.52 in all, against a
        // radius of 0.5. The diamond at 1.2 reaches back to 0.493, inside the face at 0.5. The
        // diamond at (1.15, 1.15) overlaps by bounds, yet along the diagonal its centre is 1.63
        // away where 1.21 is needed.
        return pair switch
        {
            "sphere-sphere touching" => (Sphere(Vector3.Zero, 0.5f), Sphere(new Vector3(0.99f, 0f, 0f), 0.5f)),
            "sphere-sphere apart" => (Sphere(Vector3.Zero, 0.5f), Sphere(new Vector3(0.71f, 0.71f, 0f), 0.5f)),
            "sphere by box face" => (Sphere(new Vector3(0f, 0.9f, 0f), 0.41f), unitBox),
            "sphere off box corner" => (Sphere(new Vector3(0.8f, 0.8f, 0.8f), 0.5f), unitBox),
            "sphere by rotated box corner" => (Sphere(new Vector3(1.1f, 0f, 0f), 0.5f), Box(Vector3.Zero, Diamond, 1f)),
            "boxes by faces" => (unitBox, Box(new Vector3(0.99f, 0.5f, 0f), Quaternion.Identity, 1f)),
            "diamond corner into box" => (Box(new Vector3(1.2f, 0f, 0f), Diamond, 1f), unitBox),
            "diamond near box corner" => (Box(new Vector3(1.15f, 0f, 1.15f), Diamond, 1f), unitBox),
            "crossed edges apart" => CrossedEdges(1.5f),
            "crossed edges touching" => CrossedEdges(1.35f),
            _ => throw new ArgumentOutOfRangeException(nameof(pair), pair, null),
        };
    }

    // A box standing on an edge along z, over a box whose top edge runs along x; the edges are
    // 1.414 apart when the centres are.
    private static (WorldShape A, WorldShape B) CrossedEdges(float height)
    {
        // The right-hand turn applies first, then Askew. The centre is turned by Askew too, so the
        // pair rotates as one and the gap between the edges is unchanged.
        var upper = Askew * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var lower = Askew * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        return (Box(Vector3.Transform(new Vector3(0f, height, 0f), Askew), upper, 1f), Box(Vector3.Zero, lower, 1f));
    }

    private static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, radius);

    /// <summary>
    /// Takes the full edge length and stores half extents.
    /// </summary>
    private static WorldShape Box(Vector3 center, Quaternion rotation, float size) =>
        new(ShapeKind.Box, center, rotation, new Vector3(size / 2f), 0f);
}
