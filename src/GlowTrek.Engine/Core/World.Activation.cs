/*
 * Turns changes of activity into Awake, OnEnable and OnDisable calls and queues behaviours for
 * Start. ActivateTree wakes an object's behaviours, then enables its components, then descends
 * into its active children; DeactivateTree goes the other way, children first. Callbacks may
 * change activity while a walk is running, so flags on the object and its behaviours are set
 * before each call and tested again after it.
 */
namespace GlowTrek.Engine.Core;

public sealed partial class World
{
    internal void OnActiveChanged(GameObject o, bool nowActive)
    {
        // During a build, objects not yet woken are left to EndBuild, so their fields can be wired
        // before Awake.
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
            // Behaviours added by an Awake lie beyond this count; outside a build,
            // OnComponentAdded wakes them itself because Awakened is already set.
            var count = o.Components.Count;
            for (var i = 0; i < count && i < o.Components.Count; i++)
            {
                if (o.Components[i] is Behaviour b)
                {
                    AwakeBehaviour(b);
                }
            }
        }

        // An Awake may have destroyed or deactivated the object, in which case nothing on it may
        // be enabled.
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

        // Set before the call, so an OnEnable that switches its own behaviour off still gets the
        // matching OnDisable.
        b.EnableDelivered = true;
        SafeCall(b, Lifecycle.OnEnable);
        // A behaviour switched off and on again before its Start stays queued once.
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

        // Coroutines stop here with the object; disabling a single behaviour goes through
        // DeliverDisable alone and does not reach this.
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
}
