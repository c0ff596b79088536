using System.Numerics;

namespace GlowTrek.Engine.Physics;

/// <summary>A body's shape placed in the world, with its scale already applied.</summary>
internal readonly struct WorldShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius)
{
    public ShapeKind Kind { get; } = kind;

    public Vector3 Center { get; } = center;

    public Quaternion Rotation { get; } = rotation;

    /// <summary>Half of the box size; unused for spheres.</summary>
    public Vector3 HalfExtents { get; } = halfExtents;

    /// <summary>Sphere radius; unused for boxes.</summary>
    public float Radius { get; } = radius;

    public WorldShape MovedBy(Vector3 delta) => new(Kind, Center + delta, Rotation, HalfExtents, Radius);

    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        Vector3 extent;
        if (Kind == ShapeKind.Sphere)
        {
            extent = new Vector3(Radius);
        }
        else
        {
            var x = Vector3.Abs(Vector3.Transform(Vector3.UnitX, Rotation)) * HalfExtents.X;
            var y = Vector3.Abs(Vector3.Transform(Vector3.UnitY, Rotation)) * HalfExtents.Y;
            var z = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, Rotation)) * HalfExtents.Z;
            extent = x + y + z;
        }

        min = Center - extent;
        max = Center + extent;
    }

    /// <summary>The point of this shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Kind == ShapeKind.Sphere)
        {
            var offset = point - Center;
            float distance = offset.Length();
            return distance <= Radius ? point : Center + (offset * (Radius / distance));
        }

        var local = Vector3.Transform(point - Center, Quaternion.Conjugate(Rotation));
        var clamped = Vector3.Clamp(local, -HalfExtents, HalfExtents);
        return Center + Vector3.Transform(clamped, Rotation);
    }
}
