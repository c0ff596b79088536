using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Physics;

namespace GlowTrek.Engine.Components;

/// <summary>A shape that touches others. With <see cref="IsTrigger"/> it only reports overlaps.</summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (Body is not null)
            {
                Body.IsTrigger = value;
            }
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's own axes.</summary>
    public Vector3 Center { get; set; }

    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    internal PhysicsBody? Body { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Its body is kept, disabled, while the object is inactive.</summary>
    internal bool Suspended { get; set; }

    internal Vector3 WrittenPosition { get; set; }

    /// <summary>The next placement by game code is a jump, not a move to sweep (see <see cref="Physics3D.Teleport(Collider)"/>).</summary>
    internal bool TeleportNext { get; set; }

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal abstract ShapeDesc Shape { get; }

    internal override void OnActivated() => GameObject.World?.Physics.Register(this);

    internal override void OnDeactivated() => GameObject.World?.Physics.Suspend(this);

    internal override void OnRemovedFromWorld() => GameObject.World?.Physics.Unregister(this);
}
