using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static GlowTrek.Engine.Physics.JitterConvert;

namespace GlowTrek.Engine.Physics;

/// <summary>
/// The engine's physics scene: rigid bodies, solid contacts, triggers, layers and ray casts.
/// Solid dynamics come from the physics library; trigger overlaps are tested here so that pairs
/// without a dynamic body (a kinematic trigger sweeping over static orbs) are reported too.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Number of layers; layers are 0 .. LayerCount - 1.</summary>
    public const int LayerCount = 32;

    // How far apart two solid shapes may drift and still count as the same touch.
    private const float ContactSkin = 0.05f;

    // How far into an obstacle a body moved by game code is stopped, so the step is sure to see the contact.
    private const float StopDepth = 0.01f;

    private readonly World _world;
    // Sized for a busy scene from the start: a collection that grows mid-run is garbage on a frame.
    private readonly List<PhysicsBody> _bodies = new(1024);
    private readonly List<PhysicsBody> _parked = new(1024);
    private readonly List<(WorldShape Shape, Vector3 Min, Vector3 Max)> _parkedShapes = new(1024);
    private readonly List<PhysicsBody> _movers = new(64);
    private readonly uint[] _layerMatrix = new uint[LayerCount];
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<Sweep> _sweeps = new(64);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private HashSet<ulong> _collisionPairs = new(256);
    private HashSet<ulong> _previousCollisionPairs = new(256);
    private List<(PhysicsBody A, PhysicsBody B)> _touching = new(64);
    private List<(PhysicsBody A, PhysicsBody B)> _previousTouching = new(64);
    private HashSet<ulong> _triggerPairs = new(256);
    private HashSet<ulong> _previousTriggerPairs = new(256);
    private bool _moversChanged;
    private int _nextId;
    private int _rayMask;
    private bool _disposed;

    /// <summary>Creates an empty world with gravity (0, -9.81, 0).</summary>
    public PhysicsWorld()
    {
        _world = new World
        {
            // A sleeping ball would stop reporting the orbs it rolls into.
            AllowDeactivation = false,

            // A game's contacts are a ball meeting a wall or a block, never stacks: two passes settle them, and the
            // library's default of six and four cost some 7 % of a headless frame.
            SolverIterations = (2, 1),
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _world.BroadPhaseFilter = new SolidPairFilter(this);
        Array.Fill(_layerMatrix, uint.MaxValue);
        _rayPre = AcceptsRay;
        _rayPost = AcceptsRayHit;
    }

    public Vector3 Gravity
    {
        get => ToNumerics(_world.Gravity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentException("Gravity must be finite.", nameof(value));
            }

            _world.Gravity = ToJitter(value);
        }
    }

    /// <summary>Bodies created and not yet removed, enabled or not.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// Adds a body at the origin with identity rotation and unit scale; place it with
    /// <see cref="PhysicsBody.Position"/> and <see cref="PhysicsBody.Rotation"/>.
    /// </summary>
    public PhysicsBody CreateBody(BodyKind kind, ShapeDesc shape, bool isTrigger, int layer, object? owner)
    {
        ThrowIfDisposed();
        if (kind is < BodyKind.Static or > BodyKind.Dynamic)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown body kind.");
        }

        CheckShape(shape);
        CheckLayer(layer, nameof(layer));
        var body = new PhysicsBody(this, _nextId++, kind, shape, isTrigger, layer, owner);
        _bodies.Add(body);
        Place(body);
        _moversChanged = true;
        return body;
    }

    /// <summary>
    /// Takes the body out of the world for good. Safe at any time outside <see cref="Step"/>, also
    /// while handling that step's events and for a body already removed; no event is raised for
    /// contacts it had.
    /// </summary>
    public void RemoveBody(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.IsRemoved || _disposed)
        {
            return;
        }

        if (!_bodies.Remove(body))
        {
            throw new ArgumentException("The body belongs to another world.", nameof(body));
        }

        var rigid = body.Rigid;
        Unpark(body);
        body.MarkRemoved();
        if (rigid is not null)
        {
            _world.Remove(rigid);
        }

        if (body.TakeDormant() is { } dormant)
        {
            _world.Remove(dormant);
        }

        _moversChanged = true;
    }

    /// <summary>Sets whether bodies on layers <paramref name="a"/> and <paramref name="b"/> touch and trigger.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMatrix[a] |= 1u << b;
            _layerMatrix[b] |= 1u << a;
            return;
        }

        _layerMatrix[a] &= ~(1u << b);
        _layerMatrix[b] &= ~(1u << a);

        // Contacts already made between these layers would otherwise survive the change.
        foreach (var body in _bodies)
        {
            if (body.Layer == a || body.Layer == b)
            {
                body.Rigid?.ClearContactCache();
            }
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return LayersCollide(a, b);
    }

    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> seconds (single-threaded) and appends the
    /// contacts that began during it to <paramref name="enterEvents"/>, in a deterministic order.
    /// </summary>
    public void Step(float dt, List<ContactEvent> enterEvents)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(enterEvents);
        if (!float.IsFinite(dt) || dt <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The step must be positive and finite.");
        }

        RefreshMovers();
        foreach (var mover in _movers)
        {
            if (mover.Followed)
            {
                mover.Followed = false;
                if (mover.Kind == BodyKind.Dynamic && !mover.IsTrigger)
                {
                    StopAtFirstSolid(mover);
                }
            }

            mover.BeginStep(dt);
        }

        _world.Step(dt, multiThread: false);

        foreach (var mover in _movers)
        {
            mover.FinishMove();
        }

        int firstEvent = enterEvents.Count;
        FindCollisionEnters(enterEvents);
        FindTriggerEnters(enterEvents);
        if (enterEvents.Count - firstEvent > 1)
        {
            CollectionsMarshal.AsSpan(enterEvents)[firstEvent..].Sort(ContactEventOrder.Comparison);
        }

        foreach (var mover in _movers)
        {
            mover.SweepFrom = mover.Position;
        }
    }

    /// <summary>
    /// The nearest solid, enabled body on a layer in <paramref name="layerMask"/> hit by the ray within
    /// <paramref name="maxDistance"/>. Triggers and bodies the ray starts inside are not hit.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit)
    {
        ThrowIfDisposed();
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f)
            || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            return false;
        }

        var unit = direction / length;
        _rayMask = layerMask;
        if (!_world.DynamicTree.RayCast(ToJitter(origin), ToJitter(unit), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            || proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody body })
        {
            return false;
        }

        hit = new RayHit(body, origin + (unit * lambda), ToNumerics(normal), lambda);
        return true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var body in _bodies)
        {
            body.MarkRemoved();
            body.ParkedIndex = -1;
        }

        _parked.Clear();

        _bodies.Clear();
        _movers.Clear();
        _world.Dispose();
    }

    internal static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }

    /// <summary>Bodies the library holds, dormant ones included (tests check they are reused).</summary>
    internal int LibraryBodyCount => _world.RigidBodies.Count;

    internal bool LayersCollide(int a, int b) => (_layerMatrix[a] & (1u << b)) != 0;

    internal void MarkMoversChanged() => _moversChanged = true;

    private static void CheckShape(ShapeDesc shape)
    {
        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

        bool valid = shape.Kind switch
        {
            ShapeKind.Sphere => float.IsFinite(shape.Radius) && shape.Radius > 0f,
            ShapeKind.Box => Finite(shape.Size) && shape.Size.X > 0f && shape.Size.Y > 0f && shape.Size.Z > 0f,
            _ => false,
        };
        if (!valid || !Finite(shape.Center))
        {
            throw new ArgumentException($"Invalid shape {shape}.", nameof(shape));
        }
    }

    private static Vector3 DirectionOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }

    private void RefreshMovers()
    {
        if (!_moversChanged)
        {
            return;
        }

        _moversChanged = false;
        _movers.Clear();
        foreach (var body in _bodies)
        {
            if (body.IsLive && body.Kind != BodyKind.Static)
            {
                _movers.Add(body);
            }
        }
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body }
        && !body.IsTrigger
        && (_rayMask & (1 << body.Layer)) != 0;

    // A ray that starts inside a shape reports it at distance zero with no normal; skip it so
    // the ray finds what lies beyond.
    private bool AcceptsRayHit(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal != JVector.Zero;

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
