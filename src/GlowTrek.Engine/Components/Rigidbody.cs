using System.Numerics;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Components;

/// <summary>
/// Lets the physics move the object. A kinematic body follows its transform (which game code and parents move);
/// a dynamic one is also moved by velocity, gravity, impulses and contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;
    private bool isKinematic;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Owner?.World is not null)
            {
                PhysicsSystem.RefreshBodyKind(this);
            }
        }
    }

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;

    public Vector3 Velocity
    {
        get => BodyCollider?.Body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            if (BodyCollider?.Body is { } b)
            {
                b.Velocity = value;
            }
        }
    }

    internal Collider? BodyCollider { get; set; }

    public void AddImpulse(Vector3 impulse)
    {
        if (BodyCollider?.Body is { } b)
        {
            b.ApplyImpulse(impulse);
        }
        else
        {
            velocity += impulse / Mass;
        }
    }

    internal Vector3 StoredVelocity => velocity;

    internal override void OnActivated() => GameObject.World?.Physics.AdoptColliders(this);
}
