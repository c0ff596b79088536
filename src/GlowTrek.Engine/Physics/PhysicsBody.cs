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

    private readonly PhysicsWorld _world;
    private readonly ShapeDesc _shape;
    private RigidBody? _rigid;

    // The library body of a disabled body, kept out of every list (static, its shape out of the broad phase) to be
    // taken up again when enabled: pooled objects go in and out thousands of times a run, and a new library body
    // each time was garbage.
    private RigidBody? _dormant;
    private RigidBodyShape? _dormantShape;
    private Vector3 _dormantScale;
    private BodyKind _kind;
    private bool _isTrigger;
    private int _layer;
    private bool _enabled = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private Vector3 _velocity;
    private bool _useGravity = true;
    private float _mass = 1f;
    private bool _freezeRotation;
    private bool _hasMoveTarget;
    private Vector3 _moveTarget;

    internal PhysicsBody(PhysicsWorld world, int id, BodyKind kind, ShapeDesc shape, bool isTrigger, int layer, object? owner)
    {
        _world = world;
        Id = id;
        _kind = kind;
        _shape = shape;
        _isTrigger = isTrigger;
        _layer = layer;
        Owner = owner;
    }

    /// <summary>The engine object this body belongs to (normally the collider component).</summary>
    public object? Owner { get; }

    /// <summary>The shape as created, before scale.</summary>
    public ShapeDesc Shape => _shape;

    /// <summary>True once removed from its world (or the world was disposed); the body is then inert.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>Creation order within the world; orders events deterministically.</summary>
    internal int Id { get; set; }

    internal RigidBody? Rigid => _rigid;

    /// <summary>Where trigger tests sweep from this step: the position after the last step or teleport.</summary>
    internal Vector3 SweepFrom { get; set; }

    internal bool IsLive => _rigid is not null;

    /// <summary>
    /// A static trigger lives outside the library (it would only weigh on its broad phase every step); the world
    /// keeps it in its own list and tests it against moving bodies itself.
    /// </summary>
    internal bool ShouldPark => _kind == BodyKind.Static && _isTrigger;

    /// <summary>Index in the world's list of parked triggers, or -1.</summary>
    internal int ParkedIndex { get; set; } = -1;

    /// <summary>Placed by game code since the last step, with the way from <see cref="SweepFrom"/> still to be swept.</summary>
    internal bool Followed { get; set; }

    /// <summary>The origin as it is now, ignoring a pending move.</summary>
    private Vector3 Origin => _rigid is null ? _position : ToNumerics(_rigid.Position) - CenterOffset(ToNumerics(_rigid.Orientation));

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (value is < BodyKind.Static or > BodyKind.Dynamic)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown body kind.");
            }

            if (value == _kind)
            {
                return;
            }

            var velocity = Velocity;
            _kind = value;
            _hasMoveTarget = false;
            if (_rigid is not null)
            {
                ApplyMotionType(_rigid);

                // A body that stops being dynamic stops where it is rather than drifting on.
                if (value != BodyKind.Static)
                {
                    _rigid.Velocity = ToJitter(value == BodyKind.Dynamic ? velocity : Vector3.Zero);
                }
            }

            _velocity = value == BodyKind.Dynamic ? velocity : Vector3.Zero;
            SweepFrom = Position;
            _world.MarkMoversChanged();
            _world.Reconsider(this);
        }
    }

    /// <summary>Triggers report overlaps and never push or get pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value == _isTrigger)
            {
                return;
            }

            _isTrigger = value;

            // The library keeps an existing contact alive even once the pair is filtered out.
            _rigid?.ClearContactCache();
            _world.Reconsider(this);
        }
    }

    /// <summary>Layer 0..31, matched against the world's collision matrix and ray masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            PhysicsWorld.CheckLayer(value, nameof(value));
            if (value == _layer)
            {
                return;
            }

            _layer = value;
            _rigid?.ClearContactCache();
        }
    }

    /// <summary>A disabled body is left out of the simulation, contacts and ray casts, keeping its state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled)
            {
                return;
            }

            _enabled = value;
            if (IsRemoved)
            {
                return;
            }

            if (value)
            {
                _world.Attach(this);
            }
            else
            {
                _world.Detach(this);
            }
        }
    }

    /// <summary>World position of the body's origin. Setting it teleports: no velocity, and triggers
    /// passed on the way are not reported (use <see cref="MoveTo(Vector3)"/> for that).</summary>
    public Vector3 Position
    {
        get => _hasMoveTarget ? _moveTarget : Origin;
        set
        {
            CheckFinite(value, nameof(value));
            _hasMoveTarget = false;
            SetPose(value);
            SweepFrom = value;
        }
    }

    public Quaternion Rotation
    {
        get => _rigid is null ? _rotation : ToNumerics(_rigid.Orientation);
        set
        {
            var origin = Origin;
            _rotation = Normalised(value);
            if (_rigid is not null)
            {
                _rigid.Orientation = ToJitter(_rotation);
                if (_shape.Center != Vector3.Zero)
                {
                    _rigid.Position = ToJitter(origin + CenterOffset(_rotation));
                }
            }
        }
    }

    /// <summary>World (lossy) scale of the shape; a sphere scales by the largest component.</summary>
    public Vector3 Scale
    {
        get => _scale;
        set
        {
            CheckFinite(value, nameof(value));
            if (value == _scale)
            {
                return;
            }

            var origin = Origin;
            _scale = value;
            if (_rigid is not null)
            {
                _rigid.ClearShapes(MassInertiaUpdateMode.Preserve);
                _rigid.AddShape(BuildShape(), MassInertiaUpdateMode.Preserve);
                _rigid.SetMassInertia(_mass);
                if (_shape.Center != Vector3.Zero)
                {
                    _rigid.Position = ToJitter(origin + CenterOffset(Rotation));
                }
            }
        }
    }

    /// <summary>Linear velocity. Static bodies read zero and ignore writes; a kinematic body moves
    /// at a velocity set here until changed.</summary>
    public Vector3 Velocity
    {
        get => _kind == BodyKind.Static ? Vector3.Zero : _rigid is null ? _velocity : ToNumerics(_rigid.Velocity);
        set
        {
            CheckFinite(value, nameof(value));
            if (_kind == BodyKind.Static)
            {
                return;
            }

            _velocity = value;
            if (_rigid is not null)
            {
                _rigid.Velocity = ToJitter(value);
            }
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_rigid is not null)
            {
                _rigid.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }

            _mass = value;
            _rigid?.SetMassInertia(value);
        }
    }

    /// <summary>Keeps a dynamic body from rotating (it still moves freely).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_rigid is not null)
            {
                _rigid.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>Adds <paramref name="impulse"/> / <see cref="Mass"/> to the velocity of a dynamic body;
    /// other kinds ignore it.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (_kind != BodyKind.Dynamic || IsRemoved)
        {
            return;
        }

        Velocity += impulse / _mass;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next step. A kinematic body travels
    /// there with the matching velocity, pushing dynamic bodies and reporting every trigger on the
    /// way; other kinds are placed there, with triggers on the way still reported.
    /// </summary>
    public void MoveTo(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        if (_kind == BodyKind.Kinematic && _rigid is not null)
        {
            _hasMoveTarget = true;
            _moveTarget = position;
            _position = position;
            return;
        }

        _hasMoveTarget = false;
        SetPose(position);
    }

    /// <summary>
    /// Puts the body where game code (or a moving parent) placed it, keeping its velocity. Unlike a teleport the
    /// way there counts: triggers on it are reported, and a dynamic body stops at the first solid it would cross.
    /// </summary>
    internal void Follow(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        _hasMoveTarget = false;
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
    public override string ToString() => $"PhysicsBody#{Id} {_kind} {_shape.Kind}{(_isTrigger ? " trigger" : string.Empty)} layer {_layer}";

    internal void CreateRigid(World world)
    {
        RigidBody rigid;
        if (_dormant is { } kept)
        {
            rigid = kept;
            rigid.AddShape(_dormantShape is { } shape && _dormantScale == _scale ? shape : BuildShape(), MassInertiaUpdateMode.Preserve);
            _dormant = null;
            _dormantShape = null;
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

        rigid.SetMassInertia(_mass);
        rigid.Orientation = ToJitter(_rotation);
        rigid.Position = ToJitter(_position + CenterOffset(_rotation));
        rigid.AffectedByGravity = _useGravity;
        rigid.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyMotionType(rigid);
        if (_kind != BodyKind.Static)
        {
            rigid.Velocity = ToJitter(_velocity);
        }

        _rigid = rigid;
        SweepFrom = _position;
    }

    /// <summary>Keeps the current state and forgets the library body (the world removes it).</summary>
    internal RigidBody? ReleaseRigid()
    {
        var rigid = _rigid;
        if (rigid is not null)
        {
            _position = Position;
            _rotation = ToNumerics(rigid.Orientation);
            _velocity = Velocity;
        }

        _hasMoveTarget = false;
        _rigid = null;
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
        _dormantShape = shape;
        _dormantScale = _scale;
        rigid.MotionType = MotionType.Static;
        _dormant = rigid;
    }

    /// <summary>The kept library body, if any, now the caller's to remove.</summary>
    internal RigidBody? TakeDormant()
    {
        var dormant = _dormant;
        _dormant = null;
        _dormantShape = null;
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
        if (_hasMoveTarget && _rigid is not null)
        {
            _rigid.Velocity = ToJitter((_moveTarget - Origin) / dt);
        }
    }

    /// <summary>Back to the velocity the body was given once a pending move has been made.</summary>
    internal void FinishMove()
    {
        if (_hasMoveTarget && _rigid is not null)
        {
            _hasMoveTarget = false;
            _rigid.Velocity = ToJitter(_velocity);
        }
    }

    internal WorldShape GetWorldShape()
    {
        var rotation = Rotation;
        var center = _rigid is null ? _position + CenterOffset(rotation) : ToNumerics(_rigid.Position);
        var absScale = Vector3.Abs(_scale);
        if (_shape.Kind == ShapeKind.Sphere)
        {
            float radius = MathF.Max(_shape.Radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), MinShapeExtent);
            return new WorldShape(ShapeKind.Sphere, center, rotation, Vector3.Zero, radius);
        }

        var half = Vector3.Max(_shape.Size * absScale, new Vector3(MinShapeExtent)) * 0.5f;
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
        _position = position;
        if (_rigid is not null)
        {
            _rigid.Position = ToJitter(position + CenterOffset(Rotation));
        }
    }

    private void ApplyMotionType(RigidBody rigid)
    {
        rigid.MotionType = _kind switch
        {
            BodyKind.Static => MotionType.Static,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        rigid.EnableCcd = _kind == BodyKind.Dynamic;
        if (_kind != BodyKind.Static)
        {
            rigid.SetActivationState(true);
        }
    }

    private RigidBodyShape BuildShape()
    {
        var absScale = Vector3.Abs(_scale);
        if (_shape.Kind == ShapeKind.Sphere)
        {
            float radius = _shape.Radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
            return new SphereShape(MathF.Max(radius, MinShapeExtent));
        }

        var size = Vector3.Max(_shape.Size * absScale, new Vector3(MinShapeExtent));
        return new BoxShape(size.X, size.Y, size.Z);
    }

    // The library turns a body about its own position, so that is kept at the shape's centre (where
    // the mass is) and the engine's origin is worked out from it.
    private Vector3 CenterOffset(Quaternion rotation) => Vector3.Transform(_shape.Center * _scale, rotation);
}
