namespace GlowTrek.Engine.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Creation order in its world; orders calls between behaviours of equal run order.</summary>
    internal long Sequence { get; set; }

    /// <summary>The object, or null before the component is added to one (object initialisers run then).</summary>
    internal GameObject? Owner => gameObject;

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the object is first active in the world, before any behaviour's Awake of the same object completes.</summary>
    internal virtual void OnAttachedToWorld()
    {
    }

    /// <summary>Called when the object becomes active in the hierarchy (or the component is added to an active one).</summary>
    internal virtual void OnActivated()
    {
    }

    /// <summary>Called when the object stops being active in the hierarchy, or before destruction.</summary>
    internal virtual void OnDeactivated()
    {
    }

    internal virtual void OnRemovedFromWorld()
    {
    }
}
