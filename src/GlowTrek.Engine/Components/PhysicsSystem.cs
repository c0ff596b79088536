using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Physics;

namespace GlowTrek.Engine.Components;

/// <summary>
/// Keeps a physics body for every active collider, moves the bodies with their transforms before each step,
/// writes dynamic bodies back after it, and hands the step's contacts to the behaviours of both sides.
/// </summary>
public sealed class PhysicsSystem
{
    /// <summary>The longest move by game code between two steps that is still swept (more than a stalled frame can carry).</summary>
    public const float MaxSweptMove = 10f;

    private readonly World world;
    private readonly List<Collider> colliders = new(512);
    private readonly List<ContactEvent> events = new(64);

    internal PhysicsSystem(World world)
    {
        this.world = world;
        Bodies = new PhysicsWorld();
    }

    public PhysicsWorld Bodies { get; }

    public int ColliderCount => colliders.Count;

    /// <summary>Steps run since start-up; tests use it to see that a frozen game runs none.</summary>
    public long StepCount { get; private set; }

    internal void Register(Collider c)
    {
        if (c.Body is not null)
        {
            if (c.Suspended)
            {
                Resume(c);
            }

            return;
        }

        var rb = c.GameObject.GetComponent<Rigidbody>();
        var body = Bodies.CreateBody(KindFor(rb), c.Shape, c.IsTrigger, c.GameObject.Layer, c);
        FitToObject(c, body, rb);
        c.Body = body;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Body is null)
        {
            return;
        }

        if (!c.Suspended)
        {
            ReleaseRigidbody(c);
            colliders.Remove(c);
        }

        Bodies.RemoveBody(c.Body);
        c.Body = null;
        c.Suspended = false;
    }

    /// <summary>An object going inactive keeps its bodies, out of the simulation, for when it is active again.</summary>
    internal void Suspend(Collider c)
    {
        if (c.Body is null || c.Suspended)
        {
            return;
        }

        ReleaseRigidbody(c);
        c.Body.Enabled = false;
        c.Suspended = true;
        colliders.Remove(c);
    }

    private void Resume(Collider c)
    {
        var body = c.Body!;
        var rb = c.GameObject.GetComponent<Rigidbody>();
        c.Suspended = false;
        body.Kind = KindFor(rb);
        body.Enabled = true;
        FitToObject(c, body, rb);
        c.SyncedVersion = -1;
        colliders.Add(c);
    }

    private static BodyKind KindFor(Rigidbody? rb) =>
        rb is null ? BodyKind.Static : rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

    // Where the object is now, and, for the collider that carries its rigid body, the body's settings and the
    // velocity it had when it was last laid aside.
    private static void FitToObject(Collider c, PhysicsBody body, Rigidbody? rb)
    {
        var t = c.Transform;
        body.Scale = t.LossyScale;
        body.Position = t.Position;
        body.Rotation = t.Rotation;
        c.WrittenPosition = body.Position;
        if (rb is not null)
        {
            rb.BodyCollider ??= c;
            if (rb.BodyCollider == c)
            {
                body.UseGravity = rb.UseGravity;
                body.Mass = rb.Mass;
                body.Velocity = rb.StoredVelocity;
            }
        }
    }

    private static void ReleaseRigidbody(Collider c)
    {
        if (c.GameObject.GetComponent<Rigidbody>() is { } rb && rb.BodyCollider == c)
        {
            rb.Velocity = c.Body!.Velocity;
            rb.BodyCollider = null;
        }
    }

    /// <summary>A rigid body added to a live object takes over the colliders already registered there as static.</summary>
    internal void AdoptColliders(Rigidbody rb)
    {
        if (rb.BodyCollider is not null)
        {
            return;
        }

        var comps = rb.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { Body: not null } c)
            {
                Unregister(c);
                Register(c);
            }
        }
    }

    internal static void RefreshBodyKind(Rigidbody rb)
    {
        if (rb.BodyCollider?.Body is { } b)
        {
            b.Kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        }
    }

    internal void Step(float dt)
    {
        // No contacts in a scene that fades out: nothing caught or hit on the way out.
        if (world.Fader.IsLeaving)
        {
            return;
        }

        SyncFromTransforms();
        events.Clear();
        Bodies.Step(dt, events);
        StepCount++;
        WriteBack();
        Dispatch();
    }

    private void SyncFromTransforms()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var b = c.Body!;
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            var scale = t.LossyScale;
            if (b.Scale != scale)
            {
                b.Scale = scale;
            }

            if (b.Layer != c.GameObject.Layer)
            {
                b.Layer = c.GameObject.Layer;
            }

            if (b.Kind == BodyKind.Dynamic)
            {
                var rb = c.GameObject.GetComponent<Rigidbody>();
                if (rb is not null)
                {
                    b.UseGravity = rb.UseGravity;
                }

                // Game code or a moving parent placed it: follow, keeping the velocity.
                if (c.SyncedVersion < 0 || (c.TeleportNext && Vector3.DistanceSquared(pos, c.WrittenPosition) > 1e-10f))
                {
                    b.Position = pos;
                    b.Rotation = rot;
                }
                else if (Vector3.DistanceSquared(pos, c.WrittenPosition) > 1e-10f)
                {
                    Place(b, pos);
                    b.Rotation = rot;
                }

                c.SyncedVersion = 1;
            }
            else
            {
                if (pos != c.WrittenPosition)
                {
                    // Only moving bodies meet triggers: a collider that game code or a parent moves is one from now on.
                    if (b.Kind == BodyKind.Static)
                    {
                        b.Kind = BodyKind.Kinematic;
                    }

                    if (c.TeleportNext)
                    {
                        b.Position = pos;
                    }
                    else
                    {
                        Place(b, pos);
                    }

                    c.WrittenPosition = pos;
                }

                if (b.Rotation != rot)
                {
                    b.Rotation = rot;
                }
            }

            c.TeleportNext = false;
        }
    }

    // A body carried along each frame (the ball on its moving parent) is swept over the way it went, so a stalled
    // frame's long step cannot skip an orb or an obstacle; a jump further than this is a teleport.
    private static void Place(PhysicsBody b, Vector3 pos)
    {
        if (Vector3.DistanceSquared(b.SweepFrom, pos) <= MaxSweptMove * MaxSweptMove)
        {
            b.Follow(pos);
        }
        else
        {
            b.Position = pos;
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var b = c.Body!;
            if (b.Kind != BodyKind.Dynamic)
            {
                continue;
            }

            // Only the position: spinning balls are drawn by their own behaviours.
            c.Transform.Position = b.Position;
            c.WrittenPosition = c.Transform.Position;
        }
    }

    private void Dispatch()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.A.Owner is not Collider a || e.B.Owner is not Collider b || a.IsDestroyed || b.IsDestroyed)
            {
                continue;
            }

            if (e.Kind == ContactKind.TriggerEnter)
            {
                world.DeliverTrigger(a.GameObject, b);
                if (!b.IsDestroyed)
                {
                    world.DeliverTrigger(b.GameObject, a);
                }
            }
            else
            {
                world.DeliverCollision(a.GameObject, new Collision(b, e.Point, -e.Normal));
                world.DeliverCollision(b.GameObject, new Collision(a, e.Point, e.Normal));
            }
        }
    }

    /// <summary>The nearest solid collider along a ray, within a length, on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        SyncFromTransforms();
        if (Bodies.RayCast(origin, direction, maxDistance, layerMask, out var h) && h.Body.Owner is Collider c)
        {
            hit = new RaycastHit(c, h.Point, h.Normal, h.Distance);
            return true;
        }

        hit = default;
        return false;
    }
}
