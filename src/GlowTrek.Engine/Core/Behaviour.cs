using System.Collections;
using GlowTrek.Engine.Components;

namespace GlowTrek.Engine.Core;

/// <summary>
/// Base of every scripted component. The world calls, in this order over an object's life:
/// Awake (first time its object is active), OnEnable, Start (before its first Update), Update every frame,
/// FixedUpdate every physics step, the contact calls, OnDisable, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Disabled behaviours get no Start, Update or FixedUpdate; contact calls still reach them.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            World?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAwake && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }

    internal bool EnableDelivered { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool InUpdateList { get; set; }

    internal int RunOrder { get; set; }

    internal World? World => Owner?.World;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>The window gained or lost the player's focus (the game pauses a run on loss).</summary>
    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Calls the public or private parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        RequireWorld().TimedCalls.Add(this, methodName, delay, interval, repeat: true);

    /// <summary>Calls <paramref name="methodName"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) =>
        RequireWorld().TimedCalls.Add(this, methodName, delay, 0, repeat: false);

    /// <summary>Cancels every timed call of this behaviour.</summary>
    public void CancelInvoke() => World?.TimedCalls.CancelAll(this);

    public bool IsInvoking() => World?.TimedCalls.HasAny(this) ?? false;

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it once per frame after Update.
    /// It stops when it ends, when this object is deactivated or destroyed, or on StopAllCoroutines.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => RequireWorld().Coroutines.Start(this, routine);

    public void StopAllCoroutines() => World?.Coroutines.StopAll(this);

    private World RequireWorld() => World ?? throw new InvalidOperationException($"{GetType().Name} is not in a world yet");
}
