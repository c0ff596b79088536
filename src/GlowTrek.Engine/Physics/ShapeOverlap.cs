using System.Numerics;

namespace GlowTrek.Engine.Physics;

/// <summary>
/// Exact overlap tests for the trigger pairs the physics library does not report.
/// Each test yields a separation that is negative or zero when the shapes overlap and is convex
/// under translation, which lets a swept test minimise it over the step instead of sampling.
/// </summary>
internal static class ShapeOverlap
{
    // Stop refining a sweep once the remaining interval is shorter than this in world units.
    private const float SweepTolerance = 1e-4f;

    private const float ParallelAxisEpsilon = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b) => Separation(a, b) <= 0f;

    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> overlap at any moment of a step in which
    /// each translated by its motion and ended at the given pose. <paramref name="t"/> is the moment
    /// found (0 = start, 1 = end).
    /// </summary>
    public static bool SweptOverlap(in WorldShape a, Vector3 motionA, in WorldShape b, Vector3 motionB, out float t)
    {
        t = 1f;
        if (Separation(a, b) <= 0f)
        {
            return true;
        }

        // Only relative motion matters: hold b at its end pose and move a back along the relative path.
        var relative = motionA - motionB;
        float length = relative.Length();
        if (length < SweepTolerance)
        {
            return false;
        }

        float low = 0f;
        float high = 1f;
        while ((high - low) * length > SweepTolerance)
        {
            float third = (high - low) / 3f;
            float m1 = low + third;
            float m2 = high - third;
            float s1 = Separation(a.MovedBy(relative * (m1 - 1f)), b);
            if (s1 <= 0f)
            {
                t = m1;
                return true;
            }

            float s2 = Separation(a.MovedBy(relative * (m2 - 1f)), b);
            if (s2 <= 0f)
            {
                t = m2;
                return true;
            }

            if (s1 < s2)
            {
                high = m2;
            }
            else
            {
                low = m1;
            }
        }

        if (Separation(a.MovedBy(-relative), b) <= 0f)
        {
            t = 0f;
            return true;
        }

        return false;
    }

    public static float Separation(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere
                ? Vector3.Distance(a.Center, b.Center) - a.Radius - b.Radius
                : SphereBox(a, b);
        }

        return b.Kind == ShapeKind.Sphere ? SphereBox(b, a) : BoxBox(a, b);
    }

    private static float SphereBox(in WorldShape sphere, in WorldShape box)
    {
        var local = Vector3.Transform(sphere.Center - box.Center, Quaternion.Conjugate(box.Rotation));
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.Distance(local, clamped) - sphere.Radius;
    }

    // Separating-axis test over the 15 candidate axes of two oriented boxes; the largest gap is
    // positive exactly when the boxes are apart.
    private static float BoxBox(in WorldShape a, in WorldShape b)
    {
        var a0 = Vector3.Transform(Vector3.UnitX, a.Rotation);
        var a1 = Vector3.Transform(Vector3.UnitY, a.Rotation);
        var a2 = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        var b0 = Vector3.Transform(Vector3.UnitX, b.Rotation);
        var b1 = Vector3.Transform(Vector3.UnitY, b.Rotation);
        var b2 = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var d = b.Center - a.Center;
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;

        float gap = Gap(a0, d, a0, a1, a2, ha, b0, b1, b2, hb);
        gap = MathF.Max(gap, Gap(a1, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, Gap(a2, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, Gap(b0, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, Gap(b1, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, Gap(b2, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a0, b0, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a0, b1, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a0, b2, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a1, b0, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a1, b1, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a1, b2, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a2, b0, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a2, b1, d, a0, a1, a2, ha, b0, b1, b2, hb));
        gap = MathF.Max(gap, CrossGap(a2, b2, d, a0, a1, a2, ha, b0, b1, b2, hb));
        return gap;
    }

    private static float CrossGap(
        Vector3 edgeA, Vector3 edgeB, Vector3 d,
        Vector3 a0, Vector3 a1, Vector3 a2, Vector3 ha,
        Vector3 b0, Vector3 b1, Vector3 b2, Vector3 hb)
    {
        var axis = Vector3.Cross(edgeA, edgeB);
        float lengthSquared = axis.LengthSquared();

        // Parallel edges give no new axis; the face axes already cover that case.
        if (lengthSquared < ParallelAxisEpsilon)
        {
            return float.NegativeInfinity;
        }

        return Gap(axis / MathF.Sqrt(lengthSquared), d, a0, a1, a2, ha, b0, b1, b2, hb);
    }

    private static float Gap(
        Vector3 axis, Vector3 d,
        Vector3 a0, Vector3 a1, Vector3 a2, Vector3 ha,
        Vector3 b0, Vector3 b1, Vector3 b2, Vector3 hb)
    {
        float ra = (ha.X * MathF.Abs(Vector3.Dot(a0, axis))) + (ha.Y * MathF.Abs(Vector3.Dot(a1, axis))) + (ha.Z * MathF.Abs(Vector3.Dot(a2, axis)));
        float rb = (hb.X * MathF.Abs(Vector3.Dot(b0, axis))) + (hb.Y * MathF.Abs(Vector3.Dot(b1, axis))) + (hb.Z * MathF.Abs(Vector3.Dot(b2, axis)));
        return MathF.Abs(Vector3.Dot(d, axis)) - ra - rb;
    }
}
