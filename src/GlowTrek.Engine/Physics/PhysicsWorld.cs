using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static GlowTrek.Engine.Physics.JitterConvert;

namespace GlowTrek.Engine.Physics;

/// <summary>
/// The engine's physics scene: rigid bodies, solid contacts, triggers, layers and ray casts.
/// Solid dynamics come from the physics library; trigger overlaps are tested here so that pairs
/// without a dynamic body (a kinematic trigger sweeping over static orbs) are reported too.
/// </summary>
public sealed class PhysicsWorld : IDisposable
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

    internal void Attach(PhysicsBody body)
    {
        ThrowIfDisposed();

        // Back after being left out: a new identity, so every touch it makes from here on is a new one.
        body.Id = _nextId++;
        Place(body);
        _moversChanged = true;
    }

    internal void Detach(PhysicsBody body)
    {
        Unpark(body);
        var rigid = body.ReleaseRigid();
        if (rigid is not null && !_disposed)
        {
            body.KeepDormant(rigid);
        }

        _moversChanged = true;
    }

    /// <summary>After a change of kind or trigger flag: into or out of the parked list, as the body now needs.</summary>
    internal void Reconsider(PhysicsBody body)
    {
        if (_disposed || body.IsRemoved || !body.Enabled || body.ShouldPark == (body.ParkedIndex >= 0))
        {
            return;
        }

        Detach(body);
        Place(body);
    }

    private void Place(PhysicsBody body)
    {
        if (body.ShouldPark)
        {
            body.ParkedIndex = _parked.Count;
            _parked.Add(body);
        }
        else
        {
            body.CreateRigid(_world);
        }
    }

    private void Unpark(PhysicsBody body)
    {
        int index = body.ParkedIndex;
        if (index < 0)
        {
            return;
        }

        // Swap-remove; the order of this list never reaches the events, which are sorted.
        var last = _parked[^1];
        _parked[index] = last;
        last.ParkedIndex = index;
        _parked.RemoveAt(_parked.Count - 1);
        body.ParkedIndex = -1;
    }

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

    private static void ReportEnter(
        HashSet<ulong> current, HashSet<ulong> previous, List<ContactEvent> events,
        ContactKind kind, PhysicsBody a, PhysicsBody b, Vector3 point, Vector3 normal)
    {
        ulong key = PairKey.Of(a, b);
        if (current.Add(key) && !previous.Contains(key))
        {
            events.Add(new ContactEvent(kind, a, b, point, normal));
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

    // A touch starts when the library solves a contact for a pair that was not touching after the
    // previous step. It lasts while the shapes stay within a skin of each other: a landing ball is
    // caught by predicted contacts that break and re-form over a few steps, and that is one touch.
    private void FindCollisionEnters(List<ContactEvent> events)
    {
        (_previousCollisionPairs, _collisionPairs) = (_collisionPairs, _previousCollisionPairs);
        (_previousTouching, _touching) = (_touching, _previousTouching);
        _collisionPairs.Clear();
        _touching.Clear();
        foreach (var (a, b) in _previousTouching)
        {
            if (IsSolidPair(a, b) && ShapeOverlap.Separation(a.GetWorldShape(), b.GetWorldShape()) <= ContactSkin)
            {
                _collisionPairs.Add(PairKey.Of(a, b));
                _touching.Add((a, b));
            }
        }

        foreach (var body in _movers)
        {
            if (body.Kind != BodyKind.Dynamic || body.IsTrigger || body.Rigid is not { } rigid)
            {
                continue;
            }

            foreach (var arbiter in rigid.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (TouchingContacts(data.UsageMask) == 0
                    || (arbiter.Body1 == rigid ? arbiter.Body2 : arbiter.Body1).Tag is not PhysicsBody other
                    || !_collisionPairs.Add(PairKey.Of(body, other)))
                {
                    continue;
                }

                var (a, b) = other.Kind == BodyKind.Dynamic && other.Id < body.Id ? (other, body) : (body, other);
                _touching.Add((a, b));
                if (!_previousCollisionPairs.Contains(PairKey.Of(a, b)))
                {
                    ContactPoint(ref data, arbiter.Body1, a, out var point, out var normal);
                    events.Add(new ContactEvent(ContactKind.CollisionEnter, a, b, point, normal));
                }
            }
        }
    }

    private bool IsSolidPair(PhysicsBody a, PhysicsBody b) =>
        a.IsLive && b.IsLive
        && !a.IsTrigger && !b.IsTrigger
        && (a.Kind == BodyKind.Dynamic || b.Kind == BodyKind.Dynamic)
        && LayersCollide(a.Layer, b.Layer);

    private static void ContactPoint(ref ContactData data, RigidBody body1, PhysicsBody a, out Vector3 point, out Vector3 normal)
    {
        var origin = ToNumerics(body1.Position);
        uint usage = TouchingContacts(data.UsageMask);
        var sum = Vector3.Zero;
        var n = Vector3.Zero;
        int count = 0;
        AddContact(usage, ContactData.MaskContact0, origin, ref data.Contact0, ref sum, ref n, ref count);
        AddContact(usage, ContactData.MaskContact1, origin, ref data.Contact1, ref sum, ref n, ref count);
        AddContact(usage, ContactData.MaskContact2, origin, ref data.Contact2, ref sum, ref n, ref count);
        AddContact(usage, ContactData.MaskContact3, origin, ref data.Contact3, ref sum, ref n, ref count);
        point = count > 0 ? sum / count : origin;

        // The library's normal points from its first body to its second; ours from A to B.
        normal = DirectionOrZero(a.Rigid == body1 ? n : -n);
    }

    // A contact counts while valid and also in the step it was solved and then broke: a fast
    // body stopped by a predicted contact ends a hair short of the surface it hit.
    private static uint TouchingContacts(uint usageMask) => (usageMask | (usageMask >> 4)) & ContactData.MaskContactAll;

    private static void AddContact(
        uint usage, uint mask, Vector3 origin, ref ContactData.Contact contact, ref Vector3 sum, ref Vector3 normal, ref int count)
    {
        if ((usage & mask) == 0)
        {
            return;
        }

        sum += origin + ToNumerics(contact.RelativePosition1);
        normal = ToNumerics(contact.Normal);
        count++;
    }

    // The library skips pairs with no dynamic body and triggers must never push, so trigger
    // overlaps are tested here: each moving body's path this step against the static bodies near
    // it, and every pair of moving bodies directly (there are few).
    private void FindTriggerEnters(List<ContactEvent> events)
    {
        (_previousTriggerPairs, _triggerPairs) = (_triggerPairs, _previousTriggerPairs);
        _triggerPairs.Clear();
        _sweeps.Clear();
        foreach (var mover in _movers)
        {
            _sweeps.Add(new Sweep(mover.GetWorldShape(), mover.Position - mover.SweepFrom));
        }

        // Where every parked trigger is, worked out once for all the movers.
        _parkedShapes.Clear();
        for (int p = 0; p < _parked.Count; p++)
        {
            var shape = _parked[p].GetWorldShape();
            shape.GetBounds(out var min, out var max);
            _parkedShapes.Add((shape, min, max));
        }

        var tree = _world.DynamicTree;
        for (int i = 0; i < _movers.Count; i++)
        {
            var mover = _movers[i];
            var sweep = _sweeps[i];
            _candidates.Clear();
            var sink = new ProxyListSink(_candidates);
            var box = new JBoundingBox(ToJitter(sweep.Min), ToJitter(sweep.Max));
            tree.Query(ref sink, in box);
            foreach (var proxy in _candidates)
            {
                if (proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody other }
                    && other.Kind == BodyKind.Static
                    && IsTriggerPair(mover, other))
                {
                    TestTrigger(events, mover, sweep.Shape, sweep.Motion, other, other.GetWorldShape(), Vector3.Zero);
                }
            }

            for (int p = 0; p < _parked.Count; p++)
            {
                var (shape, min, max) = _parkedShapes[p];
                if (sweep.Min.X <= max.X && min.X <= sweep.Max.X
                    && sweep.Min.Z <= max.Z && min.Z <= sweep.Max.Z
                    && sweep.Min.Y <= max.Y && min.Y <= sweep.Max.Y
                    && IsTriggerPair(mover, _parked[p]))
                {
                    TestTrigger(events, mover, sweep.Shape, sweep.Motion, _parked[p], shape, Vector3.Zero);
                }
            }

            for (int j = i + 1; j < _movers.Count; j++)
            {
                var other = _movers[j];
                var otherSweep = _sweeps[j];
                if (IsTriggerPair(mover, other)
                    && sweep.Min.X <= otherSweep.Max.X && otherSweep.Min.X <= sweep.Max.X
                    && sweep.Min.Y <= otherSweep.Max.Y && otherSweep.Min.Y <= sweep.Max.Y
                    && sweep.Min.Z <= otherSweep.Max.Z && otherSweep.Min.Z <= sweep.Max.Z)
                {
                    TestTrigger(events, mover, sweep.Shape, sweep.Motion, other, otherSweep.Shape, otherSweep.Motion);
                }
            }
        }
    }

    // Game code (or a parent) put a dynamic body somewhere since the last step; the library would take it there
    // outright and skip a thin obstacle on the way. Stop it just inside the first solid it would meet, so the step
    // makes the contact (and pushes it back out on the near side).
    private void StopAtFirstSolid(PhysicsBody body)
    {
        var motion = body.Position - body.SweepFrom;
        float length = motion.Length();
        if (length < 1e-6f)
        {
            return;
        }

        var end = body.GetWorldShape();
        var start = end.MovedBy(-motion);
        var sweep = new Sweep(end, motion);
        _candidates.Clear();
        var sink = new ProxyListSink(_candidates);
        var box = new JBoundingBox(ToJitter(sweep.Min), ToJitter(sweep.Max));
        _world.DynamicTree.Query(ref sink, in box);
        float firstTouch = 1f;
        float stop = 1f;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody other }
                || other == body || !other.IsLive || other.IsTrigger || !LayersCollide(body.Layer, other.Layer))
            {
                continue;
            }

            var shape = other.GetWorldShape();

            // Touching already at the start: an ordinary contact for the library.
            if (ShapeOverlap.Separation(start, shape) <= 0f || !ShapeOverlap.SweptOverlap(end, motion, shape, Vector3.Zero, out float t))
            {
                continue;
            }

            // Overlap along a straight path is one interval; bisect for where it begins.
            float apart = 0f;
            float touching = t;
            for (int i = 0; i < 24; i++)
            {
                float mid = (apart + touching) * 0.5f;
                if (ShapeOverlap.Separation(start.MovedBy(motion * mid), shape) <= 0f)
                {
                    touching = mid;
                }
                else
                {
                    apart = mid;
                }
            }

            if (touching < firstTouch)
            {
                firstTouch = touching;
                stop = MathF.Min(t, touching + (StopDepth / length));
            }
        }

        if (firstTouch < 1f)
        {
            body.Follow(body.SweepFrom + (motion * stop));
        }
    }

    private bool IsTriggerPair(PhysicsBody a, PhysicsBody b) =>
        a != b && (a.IsTrigger || b.IsTrigger) && LayersCollide(a.Layer, b.Layer);

    private void TestTrigger(
        List<ContactEvent> events,
        PhysicsBody a, in WorldShape shapeA, Vector3 motionA,
        PhysicsBody b, in WorldShape shapeB, Vector3 motionB)
    {
        if (!ShapeOverlap.SweptOverlap(shapeA, motionA, shapeB, motionB, out float t))
        {
            return;
        }

        var atA = shapeA.MovedBy(motionA * (t - 1f));
        var atB = shapeB.MovedBy(motionB * (t - 1f));
        var point = atB.ClosestPoint(atA.Center);
        var normal = DirectionOrZero(point - atA.Center);
        if (normal == Vector3.Zero)
        {
            normal = DirectionOrZero(atB.Center - atA.Center);
        }

        ReportEnter(_triggerPairs, _previousTriggerPairs, events, ContactKind.TriggerEnter, a, b, point, normal);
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
