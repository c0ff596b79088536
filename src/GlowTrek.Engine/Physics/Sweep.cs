using System.Numerics;

namespace GlowTrek.Engine.Physics;

/// <summary>A moving body's shape at the end of a step, how far it moved, and the box around its path.</summary>
internal readonly struct Sweep
{
    public Sweep(in WorldShape shape, Vector3 motion)
    {
        Shape = shape;
        Motion = motion;
        shape.GetBounds(out var min, out var max);
        Min = Vector3.Min(min, min - motion);
        Max = Vector3.Max(max, max - motion);
    }

    public WorldShape Shape { get; }

    public Vector3 Motion { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }
}
