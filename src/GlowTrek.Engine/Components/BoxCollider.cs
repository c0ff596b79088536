using System.Numerics;
using GlowTrek.Engine.Physics;

namespace GlowTrek.Engine.Components;

public sealed class BoxCollider : Collider
{
    /// <summary>Full size of the box in the object's own units (scaled by the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override ShapeDesc Shape => new(ShapeKind.Box, Size, 0, Center);
}
