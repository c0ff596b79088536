namespace GlowTrek.Engine.Core;

public sealed partial class World
{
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

    internal void RunUpdates() => RunEach<UpdateCall>();

    internal void RunFixedUpdates() => RunEach<FixedUpdateCall>();

    // One loop for every per-frame call. The call is a struct type argument rather than a delegate, so running
    // it allocates nothing and is compiled straight into the loop.
    private void RunEach<TCall>()
        where TCall : struct, IBehaviourCall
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
                try
                {
                    TCall.Invoke(b);
                }
                catch (Exception ex)
                {
                    ReportException(b, TCall.Name, ex);
                }
            }
        }
    }

    private interface IBehaviourCall
    {
        static abstract string Name { get; }

        static abstract void Invoke(Behaviour b);
    }

    private readonly struct UpdateCall : IBehaviourCall
    {
        public static string Name => nameof(Behaviour.Update);

        public static void Invoke(Behaviour b) => b.Update();
    }

    private readonly struct FixedUpdateCall : IBehaviourCall
    {
        public static string Name => nameof(Behaviour.FixedUpdate);

        public static void Invoke(Behaviour b) => b.FixedUpdate();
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
}
