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
