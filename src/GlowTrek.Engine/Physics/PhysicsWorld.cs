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

    private readonly World world;
    // Sized for a busy scene from the start: a collection that grows mid-run is garbage on a frame.
    private readonly List<PhysicsBody> bodies = new(1024);
    private readonly List<PhysicsBody> parked = new(1024);
    private readonly List<(WorldShape Shape, Vector3 Min, Vector3 Max)> parkedShapes = new(1024);
    private readonly List<PhysicsBody> movers = new(64);
    private readonly uint[] layerMatrix = new uint[LayerCount];
    private readonly List<IDynamicTreeProxy> candidates = new(256);
    private readonly List<Sweep> sweeps = new(64);
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private HashSet<ulong> collisionPairs = new(256);
    private HashSet<ulong> previousCollisionPairs = new(256);
    private List<(PhysicsBody A, PhysicsBody B)> touching = new(64);
    private List<(PhysicsBody A, PhysicsBody B)> previousTouching = new(64);
    private HashSet<ulong> triggerPairs = new(256);
    private HashSet<ulong> previousTriggerPairs = new(256);
    private bool moversChanged;
    private int nextId;
    private int rayMask;
    private bool disposed;

    /// <summary>Creates an empty world with gravity (0, -9.81, 0).</summary>
    public PhysicsWorld()
    {
        world = new World
        {
            // A sleeping ball would stop reporting the orbs it rolls into.
            AllowDeactivation = false,

            // A game's contacts are a ball meeting a wall or a block, never stacks: two passes settle them, and the
            // library's default of six and four cost some 7 % of a headless frame.
            SolverIterations = (2, 1),
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        world.BroadPhaseFilter = new SolidPairFilter(this);
        Array.Fill(layerMatrix, uint.MaxValue);
        rayPre = AcceptsRay;
        rayPost = AcceptsRayHit;
    }

    public Vector3 Gravity
    {
        get => ToNumerics(world.Gravity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentException("Gravity must be finite.", nameof(value));
            }

            world.Gravity = ToJitter(value);
        }
    }

    /// <summary>Bodies created and not yet removed, enabled or not.</summary>
    public int BodyCount => bodies.Count;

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
        var body = new PhysicsBody(this, nextId++, kind, shape, isTrigger, layer, owner);
        bodies.Add(body);
        Place(body);
        moversChanged = true;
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
        if (body.IsRemoved || disposed)
        {
            return;
        }

        if (!bodies.Remove(body))
        {
            throw new ArgumentException("The body belongs to another world.", nameof(body));
        }

        var rigid = body.Rigid;
        Unpark(body);
        body.MarkRemoved();
        if (rigid is not null)
        {
            world.Remove(rigid);
        }

        if (body.TakeDormant() is { } dormant)
        {
            world.Remove(dormant);
        }

        moversChanged = true;
    }

    /// <summary>Sets whether bodies on layers <paramref name="a"/> and <paramref name="b"/> touch and trigger.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
            return;
        }

        layerMatrix[a] &= ~(1u << b);
        layerMatrix[b] &= ~(1u << a);

        // Contacts already made between these layers would otherwise survive the change.
        foreach (var body in bodies)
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
        foreach (var mover in movers)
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

        world.Step(dt, multiThread: false);

        foreach (var mover in movers)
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

        foreach (var mover in movers)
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
        rayMask = layerMask;
        if (!world.DynamicTree.RayCast(ToJitter(origin), ToJitter(unit), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            || proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody body })
        {
            return false;
        }

        hit = new RayHit(body, origin + (unit * lambda), ToNumerics(normal), lambda);
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var body in bodies)
        {
            body.MarkRemoved();
            body.ParkedIndex = -1;
        }

        parked.Clear();

        bodies.Clear();
        movers.Clear();
        world.Dispose();
    }

    internal static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }

    /// <summary>Bodies the library holds, dormant ones included (tests check they are reused).</summary>
    internal int LibraryBodyCount => world.RigidBodies.Count;

    internal bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    internal void MarkMoversChanged() => moversChanged = true;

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
        if (!moversChanged)
        {
            return;
        }

        moversChanged = false;
        movers.Clear();
        foreach (var body in bodies)
        {
            if (body.IsLive && body.Kind != BodyKind.Static)
            {
                movers.Add(body);
            }
        }
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body }
        && !body.IsTrigger
        && (rayMask & (1 << body.Layer)) != 0;

    // A ray that starts inside a shape reports it at distance zero with no normal; skip it so
    // the ray finds what lies beyond.
    private bool AcceptsRayHit(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal != JVector.Zero;

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
