using System.Numerics;
using System.Reflection;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Storage;
using GlowTrek.Engine.UI;

namespace GlowTrek.Engine.Core;

/// <summary>
/// All objects of the running game and the services they use. One world is current per process; the static
/// facades (<see cref="GlowTrek.Engine.Time"/>, <see cref="GlowTrek.Engine.Scene"/> and so on) reach it.
/// The frame order lives in <see cref="EngineHost"/>; this class holds the state and the object lifecycle.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> objects = new(1024);
    private readonly List<Behaviour> updateList = new(512);
    private readonly List<Behaviour> pendingStarts = new(128);
    private readonly List<Behaviour> startBatch = new(128);
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly List<(GameObject Obj, double Due)> delayedDestroys = new(256);
    private readonly Dictionary<Template, Stack<GameObject>> pools = [];
    private bool unloading;

    /// <summary>How many whole trees of one reusable template are kept at most.</summary>
    public const int MaxPooledPerTemplate = 256;
    private readonly List<GameObject> buildAwakeQueue = new(256);
    private readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, int> runOrders = [];
    private long sequence;
    private int buildDepth;
    private string? pendingScene;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Logger();
        Log.FrameSource ??= () => Clock.FrameCount;
        Settings = options.Settings ?? SettingsStore.InMemory();
        Random = new RandomSource(options.Seed);
        Mixer = options.Mixer ?? new AudioMixer();
        Ads = options.Ads ?? new ScriptedAdService(null);
        Device = options.Device ?? new NullDeviceServices();
        TimedCalls = new TimedCalls(this);
        Coroutines = new Coroutines(this);
        Input = new InputSystem(this);
        Physics = new PhysicsSystem(this);
        UI = new UISystem(this, options.MeasureText);
        Render = new RenderSystem(this);
        Fader = new SceneFader(this);
        Current = this;
    }

    /// <summary>The world the static facades talk to: the one created or made current last.</summary>
    public static World? Current { get; private set; }

    public static World RequireCurrent => Current ?? throw new InvalidOperationException("no world is running");

    public Clock Clock { get; } = new();

    public Logger Log { get; }

    public SettingsStore Settings { get; }

    public RandomSource Random { get; }

    public AudioMixer Mixer { get; }

    public IRewardedVideoService Ads { get; set; }

    public IDeviceServices Device { get; set; }

    public TimedCalls TimedCalls { get; }

    public Coroutines Coroutines { get; }

    public InputSystem Input { get; }

    public PhysicsSystem Physics { get; }

    public UISystem UI { get; }

    public RenderSystem Render { get; }

    public SceneFader Fader { get; }

    /// <summary>Light and fog of the active scene; each scene sets its own while it is built.</summary>
    public Lighting Environment { get; set; } = Lighting.Default;

    /// <summary>Name of the scene loaded last (null before the first load).</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Counts scene loads; lets callers notice a load happened.</summary>
    public int SceneLoadCount { get; private set; }

    public string? PendingScene => pendingScene;

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Exceptions thrown by game code and caught by the world (each is also logged as an error).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set by <see cref="IDeviceServices.Quit"/> callers; the host stops after the frame.</summary>
    public bool QuitRequested { get; set; }

    public void MakeCurrent() => Current = this;

    // ----- scenes -----

    public void RegisterScene(SceneDefinition scene) => scenes[scene.Name] = scene;

    public void RegisterScene(string name, Action<World> build) => RegisterScene(new SceneDefinition(name, build));

    public bool HasScene(string name) => scenes.ContainsKey(name);

    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>Asks for <paramref name="name"/> to replace the current scene after this frame; a later request in the same frame wins.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }

        pendingScene = name;
    }

    /// <summary>Replaces the current scene now if a load is pending. Returns true when a scene was loaded.</summary>
    internal bool ApplyPendingLoad()
    {
        if (pendingScene is null)
        {
            return false;
        }

        var name = pendingScene;
        pendingScene = null;
        UnloadCurrentScene();

        // Another instance of the game may have saved since (a new best score): the new scene should show it.
        Settings.Refresh();
        ActiveScene = name;
        SceneLoadCount++;
        Environment = Lighting.Default;
        BeginBuild();
        try
        {
            scenes[name].Build(this);
        }
        catch (Exception ex)
        {
            ReportException(null, $"building scene '{name}'", ex);
        }
        finally
        {
            EndBuild();
        }

        return true;
    }

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// The end of the game: every object, the ones kept across loads too, is disabled and destroyed as an unload
    /// does, so what behaviours store when disabled is in the settings before the final save. Runs once; a load
    /// still pending is dropped.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        IsShutDown = true;
        MakeCurrent();
        pendingScene = null;
        UnloadCurrentScene(includeKept: true);
    }

    private void UnloadCurrentScene(bool includeKept = false)
    {
        unloading = true;
        DropPools();
        // Roots only: children go with their root.
        var roots = new List<GameObject>();
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && (includeKept || !o.KeepAlive) && o.Transform.Parent is null)
            {
                roots.Add(o);
            }
        }

        foreach (var r in roots)
        {
            DestroyImmediate(r);
        }

        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
        objects.RemoveAll(static o => o.IsDestroyed);
        unloading = false;
    }

    // ----- creation -----

    /// <summary>Defers Awake of everything created until <see cref="EndBuild"/>, so a scene's fields can be wired first.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild");
        }

        if (--buildDepth > 0)
        {
            return;
        }

        // Awake may create more objects; those are woken in the same pass.
        for (var i = 0; i < buildAwakeQueue.Count; i++)
        {
            var o = buildAwakeQueue[i];
            var parent = o.Transform.Parent?.GameObject;
            if (!o.IsDestroyed && !o.Awakened && o.ActiveInHierarchy && (parent is null || parent.Awakened))
            {
                ActivateTree(o);
            }
        }

        buildAwakeQueue.Clear();
    }

    public bool IsBuilding => buildDepth > 0;

    /// <summary>Creates an object in this world, under <paramref name="parent"/> when given.</summary>
    public GameObject Create(string name, GameObject? parent = null, bool active = true)
    {
        var o = new GameObject(name);
        if (!active)
        {
            o.SetActive(false);
        }

        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        Adopt(o);
        return o;
    }

    /// <summary>Brings an object tree made outside the world into it.</summary>
    public void Adopt(GameObject root)
    {
        AdoptTree(root);
        if (buildDepth > 0)
        {
            buildAwakeQueue.Add(root);
        }
        else if (root.ActiveInHierarchy && (root.Transform.Parent is null || root.Transform.Parent.GameObject.Awakened))
        {
            ActivateTree(root);
        }
    }

    private void AdoptTree(GameObject o)
    {
        if (o.World == this)
        {
            return;
        }

        o.World = this;
        o.Sequence = ++sequence;
        objects.Add(o);
        foreach (var c in o.ComponentList)
        {
            AttachComponent(c);
        }

        foreach (var child in o.Transform.ChildList)
        {
            AdoptTree(child.GameObject);
        }
    }

    /// <summary>Builds <paramref name="template"/> at a world position and rotation with no parent, and wakes it.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        if (template.Reusable && pools.TryGetValue(template, out var pool) && pool.Count > 0)
        {
            return Revive(pool.Pop(), position, rotation);
        }

        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            if (root.World != this)
            {
                Adopt(root);
            }

            root.Transform.SetParent(null);
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
            if (template.Reusable)
            {
                root.Source = template;
                root.TreeSize = TreeSize(root);
            }
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    /// <summary>
    /// Builds trees of a reusable template straight into its keep, asleep (never woken), until it holds
    /// <paramref name="count"/>: what a scene will need at its busiest is then made while it loads, not while it plays.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.Reusable)
        {
            throw new ArgumentException($"template '{template.Name}' is not reusable", nameof(template));
        }

        var pool = PoolOf(template);
        count = Math.Min(count, MaxPooledPerTemplate);
        if (pool.Count >= count)
        {
            return;
        }

        BeginBuild();
        try
        {
            while (pool.Count < count)
            {
                var root = template.Build(this);
                if (root.World != this)
                {
                    AdoptTree(root);
                }

                root.Transform.SetParent(null);
                root.Source = template;
                root.TreeSize = TreeSize(root);

                // Asleep as a kept tree is: bodies made and laid aside, skipped by the build's wake-up pass, out of
                // the object list.
                SuspendBodies(root);
                root.SetActiveRaw(false);
                QuietTree(root);
                pool.Push(root);
            }
        }
        finally
        {
            EndBuild();
        }

        objects.RemoveAll(static o => o.IsDestroyed);
    }

    private void SuspendBodies(GameObject o)
    {
        foreach (var c in o.ComponentList)
        {
            if (c is Components.Collider collider)
            {
                Physics.Register(collider);
                Physics.Suspend(collider);
            }
        }

        foreach (var child in o.Transform.ChildList)
        {
            SuspendBodies(child.GameObject);
        }
    }

    private Stack<GameObject> PoolOf(Template template)
    {
        if (!pools.TryGetValue(template, out var pool))
        {
            // Sized for a busy scene's worth at once, so keeping trees does not grow it as a run goes on.
            pool = new Stack<GameObject>(64);
            pools[template] = pool;
        }

        return pool;
    }

    private static int TreeSize(GameObject o)
    {
        var n = 1 + o.ComponentList.Count;
        foreach (var child in o.Transform.ChildList)
        {
            n += TreeSize(child.GameObject);
        }

        return n;
    }

    // A kept tree comes back as a new one: back in the object list, placed as a jump, woken from Awake on.
    private GameObject Revive(GameObject root, Vector3 position, Quaternion rotation)
    {
        ReviveTree(root);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        root.SetActive(true);
        if (buildDepth > 0)
        {
            // As a new tree would be: woken when the build that made it ends.
            buildAwakeQueue.Add(root);
        }

        return root;
    }

    private void ReviveTree(GameObject o)
    {
        o.IsDestroyed = false;
        o.Awakened = false;
        o.Sequence = ++sequence;
        objects.Add(o);
        foreach (var c in o.ComponentList)
        {
            c.IsDestroyed = false;
            c.Sequence = ++sequence;
        }

        foreach (var child in o.Transform.ChildList)
        {
            ReviveTree(child.GameObject);
        }
    }

    // Instead of destroying: the tree goes quiet (disabled, its calls and timers dropped, OnDestroy heard) and is
    // kept, counted as destroyed, for the next use of its template. Only a whole tree, and never while unloading.
    private bool TryKeep(GameObject o)
    {
        if (unloading || o.Source is not { } template || o.Transform.Parent is not null || o.KeepAlive || TreeSize(o) != o.TreeSize)
        {
            return false;
        }

        var pool = PoolOf(template);
        if (pool.Count >= MaxPooledPerTemplate)
        {
            return false;
        }

        if (o.ActiveInHierarchy && o.Awakened)
        {
            DeactivateTree(o);
        }

        QuietTree(o);
        o.SetActiveRaw(false);
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Obj == o)
            {
                delayedDestroys.RemoveAt(i);
            }
        }

        pool.Push(o);
        return true;
    }

    private void QuietTree(GameObject o)
    {
        foreach (var child in o.Transform.ChildList)
        {
            QuietTree(child.GameObject);
        }

        foreach (var c in o.ComponentList)
        {
            if (c is Behaviour b)
            {
                TimedCalls.CancelAll(b);
                Coroutines.StopAll(b);
                if (b.IsAwake)
                {
                    SafeCall(b, Lifecycle.OnDestroy);
                }

                b.IsAwake = false;
                b.Started = false;
                b.StartQueued = false;
                b.EnableDelivered = false;
                b.InUpdateList = false;
            }

            c.IsDestroyed = true;
        }

        o.Awakened = false;
        o.IsDestroyed = true;
    }

    // What is kept belongs to the scene: it is destroyed for good with it. The keeps go too, keyed by templates
    // a scene build may have made (whose recipes can hold on to that scene's objects).
    private void DropPools()
    {
        foreach (var pool in pools.Values)
        {
            foreach (var o in pool)
            {
                ReleaseTree(o);
            }
        }

        pools.Clear();
    }

    private static void ReleaseTree(GameObject o)
    {
        foreach (var child in o.Transform.ChildList)
        {
            ReleaseTree(child.GameObject);
        }

        foreach (var c in o.ComponentList)
        {
            c.OnRemovedFromWorld();
        }
    }

    internal void OnComponentAdded(GameObject owner, Component c)
    {
        if (owner.World != this)
        {
            return;
        }

        AttachComponent(c);
        if (owner.Awakened && owner.ActiveInHierarchy && buildDepth == 0)
        {
            if (c is Behaviour b)
            {
                AwakeBehaviour(b);
            }

            ActivateComponent(c);
        }
    }

    private void AttachComponent(Component c)
    {
        c.Sequence = ++sequence;
        if (c is Behaviour b)
        {
            b.RunOrder = RunOrderOf(b.GetType());
        }

        c.OnAttachedToWorld();
    }

    private int RunOrderOf(Type t)
    {
        if (!runOrders.TryGetValue(t, out var order))
        {
            order = t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0;
            runOrders[t] = order;
        }

        return order;
    }

    // ----- activation -----

    internal void OnActiveChanged(GameObject o, bool nowActive)
    {
        if (o.World != this || buildDepth > 0 && !o.Awakened)
        {
            return;
        }

        if (nowActive)
        {
            ActivateTree(o);
        }
        else
        {
            DeactivateTree(o);
        }
    }

    private void ActivateTree(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }

        if (!o.Awakened)
        {
            o.Awakened = true;
            var count = o.Components.Count;
            for (var i = 0; i < count && i < o.Components.Count; i++)
            {
                if (o.Components[i] is Behaviour b)
                {
                    AwakeBehaviour(b);
                }
            }
        }

        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < o.Components.Count; i++)
        {
            ActivateComponent(o.Components[i]);
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.Children[i].GameObject;
            if (child.ActiveSelf)
            {
                ActivateTree(child);
            }
        }
    }

    private void AwakeBehaviour(Behaviour b)
    {
        if (b.IsAwake || b.IsDestroyed)
        {
            return;
        }

        b.IsAwake = true;
        SafeCall(b, Lifecycle.Awake);
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.OnActivated();
        if (c is Behaviour b)
        {
            DeliverEnable(b);
        }
    }

    private void DeliverEnable(Behaviour b)
    {
        if (!b.Enabled || b.EnableDelivered || !b.IsAwake || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        b.EnableDelivered = true;
        SafeCall(b, Lifecycle.OnEnable);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            pendingStarts.Add(b);
        }
    }

    private void DeliverDisable(Behaviour b)
    {
        if (!b.EnableDelivered)
        {
            return;
        }

        b.EnableDelivered = false;
        SafeCall(b, Lifecycle.OnDisable);
    }

    private void DeactivateTree(GameObject o)
    {
        if (!o.Awakened)
        {
            return;
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.Children[i].GameObject;
            if (child.ActiveSelf)
            {
                DeactivateTree(child);
            }
        }

        for (var i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c is Behaviour b)
            {
                DeliverDisable(b);
            }

            c.OnDeactivated();
        }

        Coroutines.StopAllOn(o);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.World != this || !b.IsAwake || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled)
        {
            DeliverEnable(b);
        }
        else
        {
            DeliverDisable(b);
        }
    }

    // ----- lookup -----

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                list.Add(o);
            }
        }

        return [.. list];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object carrying any of the tags, in one pass.</summary>
    public void FindAllWithAnyTag(string[] tags, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(tags);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || Array.IndexOf(tags, o.Tag) < 0 || !o.ActiveInHierarchy)
            {
                continue;
            }

            results.Add(o);
        }
    }

    public int CountWithTag(string tag)
    {
        var n = 0;
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The first object, active or not, carrying a component of type T.</summary>
    public T? FindComponent<T>(bool includeInactive = true)
        where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = true)
        where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    list.Add(t);
                }
            }
        }

        return list;
    }

    // ----- destruction -----

    /// <summary>Removes the object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject o, float delay = 0)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        if (delay > 0)
        {
            delayedDestroys.Add((o, Clock.GameTimeExact + delay));
        }
        else if (!destroyQueue.Contains(o))
        {
            destroyQueue.Add(o);
        }
    }

    /// <summary>Keeps the object (it must be a root) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject o)
    {
        if (o.Transform.Parent is not null)
        {
            o.Transform.SetParent(null);
        }

        o.KeepAlive = true;
    }

    internal void RunDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Clock.GameTimeExact;
            for (var i = 0; i < delayedDestroys.Count; i++)
            {
                var (obj, due) = delayedDestroys[i];
                if (due <= now && !obj.IsDestroyed && !destroyQueue.Contains(obj))
                {
                    destroyQueue.Add(obj);
                }
            }

            // In place: a lambda here would capture now and allocate every frame.
            var kept = 0;
            for (var i = 0; i < delayedDestroys.Count; i++)
            {
                var d = delayedDestroys[i];
                if (!d.Obj.IsDestroyed && d.Due > now)
                {
                    delayedDestroys[kept++] = d;
                }
            }

            delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
        }

        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }

        if (destroyQueue.Count > 0)
        {
            destroyQueue.Clear();
            objects.RemoveAll(static o => o.IsDestroyed);
        }

        updateList.RemoveAll(static b => b.IsDestroyed);
    }

    private void DestroyImmediate(GameObject o)
    {
        if (o.IsDestroyed || TryKeep(o))
        {
            return;
        }

        if (o.ActiveInHierarchy && o.Awakened)
        {
            DeactivateTree(o);
        }

        DestroyTree(o);
        o.Transform.SetParentRaw(null);
    }

    private void DestroyTree(GameObject o)
    {
        for (var i = o.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(o.Transform.Children[i].GameObject);
        }

        foreach (var c in o.ComponentList)
        {
            if (c is Behaviour b)
            {
                TimedCalls.CancelAll(b);
                if (b.IsAwake)
                {
                    SafeCall(b, Lifecycle.OnDestroy);
                }
            }
        }

        foreach (var c in o.ComponentList)
        {
            c.OnRemovedFromWorld();
            c.IsDestroyed = true;
        }

        o.IsDestroyed = true;
    }

    // ----- frame phases (called by EngineHost in its fixed order) -----

    /// <summary>First-frame calls of every behaviour that became active since, by run order then creation.</summary>
    internal void RunStarts()
    {
        // A scene fading out keeps its first frames for nobody: it is about to go.
        for (var round = 0; round < 8 && pendingStarts.Count > 0 && !Fader.IsLeaving; round++)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            startBatch.Sort(static (a, b) => a.RunOrder != b.RunOrder ? a.RunOrder.CompareTo(b.RunOrder) : a.Sequence.CompareTo(b.Sequence));
            foreach (var b in startBatch)
            {
                if (Fader.IsLeaving)
                {
                    // A start that asked for a fade holds the rest; they stay queued, as an object kept across loads needs.
                    pendingStarts.Add(b);
                    continue;
                }

                b.StartQueued = false;
                if (b.IsDestroyed || b.Started)
                {
                    continue;
                }

                if (!b.IsActiveAndEnabled)
                {
                    // Queued again when it is next enabled.
                    continue;
                }

                b.Started = true;
                InsertInUpdateList(b);
                SafeCall(b, Lifecycle.Start);
            }
        }
    }

    private void InsertInUpdateList(Behaviour b)
    {
        if (b.InUpdateList)
        {
            return;
        }

        b.InUpdateList = true;
        var lo = 0;
        var hi = updateList.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var m = updateList[mid];
            var before = m.RunOrder < b.RunOrder || (m.RunOrder == b.RunOrder && m.Sequence < b.Sequence);
            if (before)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        updateList.Insert(lo, b);
    }

    internal void RunUpdates()
    {
        var count = updateList.Count;
        for (var i = 0; i < count; i++)
        {
            // A fade asked for by one update holds the rest of the frame too.
            if (Fader.IsLeaving)
            {
                return;
            }

            var b = updateList[i];
            if (b.IsActiveAndEnabled)
            {
                // Called directly, not through SafeCall: a delegate per call would allocate every frame.
                try
                {
                    b.Update();
                }
                catch (Exception ex)
                {
                    ReportException(b, nameof(Behaviour.Update), ex);
                }
            }
        }
    }

    internal void RunFixedUpdates()
    {
        var count = updateList.Count;
        for (var i = 0; i < count; i++)
        {
            if (Fader.IsLeaving)
            {
                return;
            }

            var b = updateList[i];
            if (b.IsActiveAndEnabled)
            {
                try
                {
                    b.FixedUpdate();
                }
                catch (Exception ex)
                {
                    ReportException(b, nameof(Behaviour.FixedUpdate), ex);
                }
            }
        }
    }

    private enum Lifecycle
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    // Called directly, not through a delegate: one would be allocated for every object made or destroyed.
    private void SafeCall(Behaviour b, Lifecycle call)
    {
        try
        {
            switch (call)
            {
                case Lifecycle.Awake:
                    b.Awake();
                    break;
                case Lifecycle.OnEnable:
                    b.OnEnable();
                    break;
                case Lifecycle.Start:
                    b.Start();
                    break;
                case Lifecycle.OnDisable:
                    b.OnDisable();
                    break;
                default:
                    b.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            ReportException(b, call.ToString(), ex);
        }
    }

    internal void SafeCall(Behaviour? b, Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportException(b, what, ex);
        }
    }

    internal void ReportException(Behaviour? b, string what, Exception ex)
    {
        ExceptionCount++;
        var where = b is null ? what : $"{b.GetType().Name}.{what} on '{b.GameObject.Name}'";
        Log.Error($"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Every behaviour of an active object hears a contact, enabled or not.</summary>
    internal void DeliverTrigger(GameObject target, Collider other)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.IsAwake && !b.IsDestroyed && target.ActiveInHierarchy)
            {
                try
                {
                    b.OnTriggerEnter(other);
                }
                catch (Exception ex)
                {
                    ReportException(b, nameof(Behaviour.OnTriggerEnter), ex);
                }
            }
        }
    }

    internal void DeliverCollision(GameObject target, Collision collision)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.IsAwake && !b.IsDestroyed && target.ActiveInHierarchy)
            {
                try
                {
                    b.OnCollisionEnter(collision);
                }
                catch (Exception ex)
                {
                    ReportException(b, nameof(Behaviour.OnCollisionEnter), ex);
                }
            }
        }
    }

    /// <summary>Tells every started, active behaviour that the window gained or lost focus.</summary>
    internal void BroadcastFocus(bool focused)
    {
        if (Fader.IsLeaving)
        {
            return;
        }

        var count = updateList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = updateList[i];
            if (!b.IsDestroyed && b.IsAwake && b.GameObject.ActiveInHierarchy)
            {
                try
                {
                    b.OnFocusChanged(focused);
                }
                catch (Exception ex)
                {
                    ReportException(b, nameof(Behaviour.OnFocusChanged), ex);
                }
            }
        }
    }

    public int LiveObjectCount
    {
        get
        {
            var n = 0;
            foreach (var o in objects)
            {
                if (!o.IsDestroyed)
                {
                    n++;
                }
            }

            return n;
        }
    }
}
