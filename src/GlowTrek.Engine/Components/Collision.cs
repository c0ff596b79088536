using System.Numerics;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Components;

/// <summary>What a solid contact reports to the behaviours of each side.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }
}
