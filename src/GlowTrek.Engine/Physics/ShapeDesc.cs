using System.Numerics;

namespace GlowTrek.Engine.Physics;

/// <summary>
/// A collider shape in the body's local space, before the body's scale is applied.
/// </summary>
/// <param name="Kind">Sphere or box.</param>
/// <param name="Size">Full size of a box (ignored for spheres).</param>
/// <param name="Radius">Radius of a sphere (ignored for boxes).</param>
/// <param name="Center">Offset of the shape from the body's origin, in local space.</param>
public readonly record struct ShapeDesc(ShapeKind Kind, Vector3 Size, float Radius, Vector3 Center)
{
    /// <summary>A sphere of the given radius around <paramref name="center"/> (default: the origin).</summary>
    public static ShapeDesc Sphere(float radius, Vector3 center = default) =>
        new(ShapeKind.Sphere, Vector3.Zero, radius, center);

    /// <summary>A box of the given full size around <paramref name="center"/> (default: the origin).</summary>
    public static ShapeDesc Box(Vector3 size, Vector3 center = default) =>
        new(ShapeKind.Box, size, 0f, center);
}
