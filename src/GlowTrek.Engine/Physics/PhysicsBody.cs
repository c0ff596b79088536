using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using static GlowTrek.Engine.Physics.JitterConvert;

namespace GlowTrek.Engine.Physics;

/// <summary>
/// One collider (and, when not static, its rigid body) in a <see cref="PhysicsWorld"/>.
/// The engine's collider component owns it; every property may be set at any time, also while
/// disabled, and takes effect from the next step.
/// </summary>
public sealed class PhysicsBody
{
    // Scaling a shape to nothing would make the library reject it; keep a sliver instead.
    private const float MinShapeExtent = 1e-4f;

    private readonly PhysicsWorld world;
    private readonly ShapeDesc shape;
    private RigidBody? rigid;

    // The library body of a disabled body, kept out of every list (static, its shape out of the broad phase) to be
    // taken up again when enabled: pooled objects go in and out thousands of times a run, and a new library body
    // each time was garbage.
    private RigidBody? dormant;
    private RigidBodyShape? dormantShape;
    private Vector3 dormantScale;
    private BodyKind kind;
    private bool isTrigger;
    private int layer;
    private bool enabled = true;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 scale = Vector3.One;
    private Vector3 velocity;
    private bool useGravity = true;
    private float mass = 1f;
    private bool freezeRotation;
    private bool hasMoveTarget;
    private Vector3 moveTarget;

    internal PhysicsBody(PhysicsWorld world, int id, BodyKind kind, ShapeDesc shape, bool isTrigger, int layer, object? owner)
    {
        this.world = world;
        Id = id;
        this.kind = kind;
        this.shape = shape;
        this.isTrigger = isTrigger;
        this.layer = layer;
        Owner = owner;
    }

    /// <summary>The engine object this body belongs to (normally the collider component).</summary>
    public object? Owner { get; }

    /// <summary>The shape as created, before scale.</summary>
    public ShapeDesc Shape => shape;

    /// <summary>True once removed from its world (or the world was disposed); the body is then inert.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>Creation order within the world; orders events deterministically.</summary>
    internal int Id { get; set; }

    internal RigidBody? Rigid => rigid;

    /// <summary>Where trigger tests sweep from this step: the position after the last step or teleport.</summary>
    internal Vector3 SweepFrom { get; set; }

    internal bool IsLive => rigid is not null;

    /// <summary>
    /// A static trigger lives outside the library (it would only weigh on its broad phase every step); the world
    /// keeps it in its own list and tests it against moving bodies itself.
    /// </summary>
    internal bool ShouldPark => kind == BodyKind.Static && isTrigger;

    /// <summary>Index in the world's list of parked triggers, or -1.</summary>
    internal int ParkedIndex { get; set; } = -1;

    /// <summary>Placed by game code since the last step, with the way from <see cref="SweepFrom"/> still to be swept.</summary>
    internal bool Followed { get; set; }

    /// <summary>The origin as it is now, ignoring a pending move.</summary>
    private Vector3 Origin => rigid is null ? position : ToNumerics(rigid.Position) - CenterOffset(ToNumerics(rigid.Orientation));

    public BodyKind Kind
    {
        get => kind;
        set
        {
            if (value is < BodyKind.Static or > BodyKind.Dynamic)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown body kind.");
            }

            if (value == kind)
            {
                return;
            }

            var velocity = Velocity;
            kind = value;
            hasMoveTarget = false;
            if (rigid is not null)
            {
                ApplyMotionType(rigid);

                // A body that stops being dynamic stops where it is rather than drifting on.
                if (value != BodyKind.Static)
                {
                    rigid.Velocity = ToJitter(value == BodyKind.Dynamic ? velocity : Vector3.Zero);
                }
            }

            this.velocity = value == BodyKind.Dynamic ? velocity : Vector3.Zero;
            SweepFrom = Position;
            world.MarkMoversChanged();
            world.Reconsider(this);
        }
    }

    /// <summary>Triggers report overlaps and never push or get pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (value == isTrigger)
            {
                return;
            }

            isTrigger = value;

            // The library keeps an existing contact alive even once the pair is filtered out.
            rigid?.ClearContactCache();
            world.Reconsider(this);
        }
    }

    /// <summary>Layer 0..31, matched against the world's collision matrix and ray masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            PhysicsWorld.CheckLayer(value, nameof(value));
            if (value == layer)
            {
                return;
            }

            layer = value;
            rigid?.ClearContactCache();
        }
    }

    /// <summary>A disabled body is left out of the simulation, contacts and ray casts, keeping its state.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled)
            {
                return;
            }

            enabled = value;
            if (IsRemoved)
            {
                return;
            }

            if (value)
            {
                world.Attach(this);
            }
            else
            {
                world.Detach(this);
            }
        }
    }

    /// <summary>World position of the body's origin. Setting it teleports: no velocity, and triggers
    /// passed on the way are not reported (use <see cref="MoveTo(Vector3)"/> for that).</summary>
    public Vector3 Position
    {
        get => hasMoveTarget ? moveTarget : Origin;
        set
        {
            CheckFinite(value, nameof(value));
            hasMoveTarget = false;
            SetPose(value);
            SweepFrom = value;
        }
    }

    public Quaternion Rotation
    {
        get => rigid is null ? rotation : ToNumerics(rigid.Orientation);
        set
        {
            var origin = Origin;
            rotation = Normalised(value);
            if (rigid is not null)
            {
                rigid.Orientation = ToJitter(rotation);
                if (shape.Center != Vector3.Zero)
                {
                    rigid.Position = ToJitter(origin + CenterOffset(rotation));
                }
            }
        }
    }

    /// <summary>World (lossy) scale of the shape; a sphere scales by the largest component.</summary>
    public Vector3 Scale
    {
        get => scale;
        set
        {
            CheckFinite(value, nameof(value));
            if (value == scale)
            {
                return;
            }

            var origin = Origin;
            scale = value;
            if (rigid is not null)
            {
                rigid.ClearShapes(MassInertiaUpdateMode.Preserve);
                rigid.AddShape(BuildShape(), MassInertiaUpdateMode.Preserve);
                rigid.SetMassInertia(mass);
                if (shape.Center != Vector3.Zero)
                {
                    rigid.Position = ToJitter(origin + CenterOffset(Rotation));
                }
            }
        }
    }

    /// <summary>Linear velocity. Static bodies read zero and ignore writes; a kinematic body moves
    /// at a velocity set here until changed.</summary>
    public Vector3 Velocity
    {
        get => kind == BodyKind.Static ? Vector3.Zero : rigid is null ? velocity : ToNumerics(rigid.Velocity);
        set
        {
            CheckFinite(value, nameof(value));
            if (kind == BodyKind.Static)
            {
                return;
            }

            velocity = value;
            if (rigid is not null)
            {
                rigid.Velocity = ToJitter(value);
            }
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (rigid is not null)
            {
                rigid.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }

            mass = value;
            rigid?.SetMassInertia(value);
        }
    }

    /// <summary>Keeps a dynamic body from rotating (it still moves freely).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (rigid is not null)
            {
                rigid.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>Adds <paramref name="impulse"/> / <see cref="Mass"/> to the velocity of a dynamic body;
    /// other kinds ignore it.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (kind != BodyKind.Dynamic || IsRemoved)
        {
            return;
        }

        Velocity += impulse / mass;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next step. A kinematic body travels
    /// there with the matching velocity, pushing dynamic bodies and reporting every trigger on the
    /// way; other kinds are placed there, with triggers on the way still reported.
    /// </summary>
    public void MoveTo(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        if (kind == BodyKind.Kinematic && rigid is not null)
        {
            hasMoveTarget = true;
            moveTarget = position;
            this.position = position;
            return;
        }

        hasMoveTarget = false;
        SetPose(position);
    }

    /// <summary>
    /// Puts the body where game code (or a moving parent) placed it, keeping its velocity. Unlike a teleport the
    /// way there counts: triggers on it are reported, and a dynamic body stops at the first solid it would cross.
    /// </summary>
    internal void Follow(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        hasMoveTarget = false;
        SetPose(position);
        Followed = true;
    }

    /// <summary>As <see cref="MoveTo(Vector3)"/>, turning to <paramref name="rotation"/> at once.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        MoveTo(position);
    }

    /// <inheritdoc/>
    public override string ToString() => $"PhysicsBody#{Id} {kind} {shape.Kind}{(isTrigger ? " trigger" : string.Empty)} layer {layer}";

    internal void CreateRigid(World world)
    {
        RigidBody rigid;
        if (dormant is { } kept)
        {
            rigid = kept;
            rigid.AddShape(dormantShape is { } shape && dormantScale == scale ? shape : BuildShape(), MassInertiaUpdateMode.Preserve);
            dormant = null;
            dormantShape = null;
        }
        else
        {
            rigid = world.CreateRigidBody();
            rigid.Tag = this;
            rigid.AddShape(BuildShape(), MassInertiaUpdateMode.Preserve);
            rigid.Restitution = 0f;

            // Game objects keep the speed they are given; the library's default damping would bleed it.
            rigid.Damping = (0f, rigid.Damping.angular);
        }

        rigid.SetMassInertia(mass);
        rigid.Orientation = ToJitter(rotation);
        rigid.Position = ToJitter(position + CenterOffset(rotation));
        rigid.AffectedByGravity = useGravity;
        rigid.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyMotionType(rigid);
        if (kind != BodyKind.Static)
        {
            rigid.Velocity = ToJitter(velocity);
        }

        this.rigid = rigid;
        SweepFrom = position;
    }

    /// <summary>Keeps the current state and forgets the library body (the world removes it).</summary>
    internal RigidBody? ReleaseRigid()
    {
        var rigid = this.rigid;
        if (rigid is not null)
        {
            position = Position;
            rotation = ToNumerics(rigid.Orientation);
            velocity = Velocity;
        }

        hasMoveTarget = false;
        this.rigid = null;
        return rigid;
    }

    /// <summary>
    /// Keeps a released library body for the next <see cref="CreateRigid"/>: made static and shapeless, it touches
    /// nothing, costs the library's step nothing and is met by no ray or broad phase.
    /// </summary>
    internal void KeepDormant(RigidBody rigid)
    {
        // A body has the one shape it was built with; removing it also drops every contact it had.
        var shape = rigid.Shapes[0];
        rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        dormantShape = shape;
        dormantScale = scale;
        rigid.MotionType = MotionType.Static;
        dormant = rigid;
    }

    /// <summary>The kept library body, if any, now the caller's to remove.</summary>
    internal RigidBody? TakeDormant()
    {
        var dormant = this.dormant;
        this.dormant = null;
        dormantShape = null;
        return dormant;
    }

    internal void MarkRemoved()
    {
        ReleaseRigid();
        IsRemoved = true;
    }

    /// <summary>Turns a pending kinematic move into the velocity that reaches it in <paramref name="dt"/>.</summary>
    internal void BeginStep(float dt)
    {
        if (hasMoveTarget && rigid is not null)
        {
            rigid.Velocity = ToJitter((moveTarget - Origin) / dt);
        }
    }

    /// <summary>Back to the velocity the body was given once a pending move has been made.</summary>
    internal void FinishMove()
    {
        if (hasMoveTarget && rigid is not null)
        {
            hasMoveTarget = false;
            rigid.Velocity = ToJitter(velocity);
        }
    }

    internal WorldShape GetWorldShape()
    {
        var rotation = Rotation;
        var center = rigid is null ? position + CenterOffset(rotation) : ToNumerics(rigid.Position);
        var absScale = Vector3.Abs(scale);
        if (shape.Kind == ShapeKind.Sphere)
        {
            float radius = MathF.Max(shape.Radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), MinShapeExtent);
            return new WorldShape(ShapeKind.Sphere, center, rotation, Vector3.Zero, radius);
        }

        var half = Vector3.Max(shape.Size * absScale, new Vector3(MinShapeExtent)) * 0.5f;
        return new WorldShape(ShapeKind.Box, center, rotation, half, 0f);
    }

    private static Quaternion Normalised(Quaternion q)
    {
        float length = q.Length();
        return float.IsFinite(length) && length > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException("Vector must be finite.", name);
        }
    }

    private void SetPose(Vector3 position)
    {
        this.position = position;
        if (rigid is not null)
        {
            rigid.Position = ToJitter(position + CenterOffset(Rotation));
        }
    }

    private void ApplyMotionType(RigidBody rigid)
    {
        rigid.MotionType = kind switch
        {
            BodyKind.Static => MotionType.Static,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        rigid.EnableCcd = kind == BodyKind.Dynamic;
        if (kind != BodyKind.Static)
        {
            rigid.SetActivationState(true);
        }
    }

    private RigidBodyShape BuildShape()
    {
        var absScale = Vector3.Abs(scale);
        if (shape.Kind == ShapeKind.Sphere)
        {
            float radius = shape.Radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
            return new SphereShape(MathF.Max(radius, MinShapeExtent));
        }

        var size = Vector3.Max(shape.Size * absScale, new Vector3(MinShapeExtent));
        return new BoxShape(size.X, size.Y, size.Z);
    }

    // The library turns a body about its own position, so that is kept at the shape's centre (where
    // the mass is) and the engine's origin is worked out from it.
    private Vector3 CenterOffset(Quaternion rotation) => Vector3.Transform(shape.Center * scale, rotation);
}
