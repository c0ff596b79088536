/*
 * Describes a sphere collider, rebuilding its shape from Radius and Center on each read.
 */
using GlowTrek.Engine.Physics;

namespace GlowTrek.Engine.Components;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override ShapeDesc Shape => new(ShapeKind.Sphere, default, Radius, Center);
}
