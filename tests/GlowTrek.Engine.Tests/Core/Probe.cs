using System.Collections;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>Writes every engine call it gets into a shared log as "Name.Call"; hooks let a test act from inside a phase.</summary>
internal class Probe(CallLog log, string name) : Behaviour
{
    public string Name { get; } = name;

    public Action<Probe>? OnAwake { get; init; }

    public Action<Probe>? OnStart { get; init; }

    public Action<Probe>? OnUpdate { get; set; }

    /// <summary>Whether Update is logged (it is always counted).</summary>
    public bool LogUpdates { get; init; } = true;

    /// <summary>Whether FixedUpdate is logged (it is always counted).</summary>
    public bool LogFixedUpdates { get; init; }

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    public List<Collider> Triggers { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>A public operation for buttons and timed calls.</summary>
    public void Op() => Record("Op");

    public void Record(string call) => log.Add($"{Name}.{call}");

    /// <summary>Logs "tag0" at once, then "tag1", "tag2"... at each resumption.</summary>
    public IEnumerator Routine(string tag, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            Record($"{tag}{i}");
            yield return null;
        }
    }

    // Private on purpose: timed calls find methods of any visibility.
    private void Timed() => Record("Timed");

    protected internal override void Awake()
    {
        Record("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Record("OnEnable");

    protected internal override void Start()
    {
        Record("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        if (LogUpdates)
        {
            Record("Update");
        }

        OnUpdate?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        FixedUpdates++;
        if (LogFixedUpdates)
        {
            Record("FixedUpdate");
        }

    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Record($"Trigger({other.Tag})");
        Triggers.Add(other);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Record($"Collision({collision.GameObject.Tag})");
        Collisions.Add(collision);
    }

    protected internal override void OnDisable() => Record("OnDisable");

    protected internal override void OnFocusChanged(bool focused) => Record(focused ? "FocusGained" : "FocusLost");

    protected internal override void OnDestroy() => Record("OnDestroy");
}
