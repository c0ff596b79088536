namespace GlowTrek.Engine.Core;

public sealed partial class World
{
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
        if (o.IsDestroyed || keeps.TryKeep(o))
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
                TearDown(b);
            }
        }

        foreach (var c in o.ComponentList)
        {
            c.OnRemovedFromWorld();
            c.IsDestroyed = true;
        }

        o.IsDestroyed = true;
    }

    // The end of a behaviour's life, whether its tree is destroyed or laid aside in a keep: nothing it scheduled
    // runs again, and it hears OnDestroy once if it ever woke.
    private void TearDown(Behaviour b)
    {
        TimedCalls.CancelAll(b);
        Coroutines.StopAll(b);
        if (b.IsAwake)
        {
            SafeCall(b, Lifecycle.OnDestroy);
        }
    }
}
