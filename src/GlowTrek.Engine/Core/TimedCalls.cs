namespace GlowTrek.Engine.Core;

/// <summary>
/// Repeating and one-off calls of a behaviour's methods by name, on game time. Names are found in the tables
/// built with each assembly (see BehaviourMethods) and entries are reused, so a call set up mid-run allocates nothing.
/// </summary>
public sealed class TimedCalls
{
    private readonly World world;
    private readonly List<Entry> entries = new(64);
    private readonly Stack<Entry> spare = new(64);

    internal TimedCalls(World world) => this.world = world;

    public int Count => entries.Count;

    internal void Add(Behaviour target, string methodName, float delay, float interval, bool repeat)
    {
        // Behaviours' own methods only: the engine's below them are not for calling by name.
        var call = BehaviourMethods.FindTimed(target.GetType(), methodName)
            ?? throw new MissingMethodException(target.GetType().Name, methodName);
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Target = target;
        e.Name = methodName;
        e.Call = call;
        e.Due = world.Clock.GameTimeExact + Math.Max(0, delay);
        e.Interval = interval;
        e.Repeat = repeat;
        e.Cancelled = false;
        entries.Add(e);
    }

    internal void CancelAll(Behaviour target)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Target == target)
            {
                entries[i].Cancelled = true;
            }
        }
    }

    internal bool HasAny(Behaviour target)
    {
        foreach (var e in entries)
        {
            if (e.Target == target && !e.Cancelled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fires every call that is due. A call fires at most a few times per frame, so a stall never causes a burst.</summary>
    internal void Run()
    {
        const int maxFiresPerFrame = 4;
        var now = world.Clock.GameTimeExact;
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            // A scene fading out holds still; its calls go with it.
            if (world.Fader.IsLeaving)
            {
                break;
            }

            var e = entries[i];
            if (e.Cancelled || e.Target.IsDestroyed || e.Due > now)
            {
                continue;
            }

            // Calls missed while the object was inactive are skipped, keeping the beat, not fired in a clump later.
            if (!e.Target.GameObject.ActiveInHierarchy)
            {
                if (e.Repeat && e.Interval > 0)
                {
                    e.Due += Math.Ceiling((now - e.Due + 1e-9) / e.Interval) * e.Interval;
                }

                continue;
            }

            var fires = 0;
            while (!e.Cancelled && e.Due <= now && fires < maxFiresPerFrame)
            {
                fires++;
                if (!e.Repeat)
                {
                    e.Cancelled = true;
                }
                else
                {
                    e.Due += e.Interval > 0 ? e.Interval : double.PositiveInfinity;
                }

                try
                {
                    e.Call(e.Target);
                }
                catch (Exception ex)
                {
                    world.ReportException(e.Target, e.Name, ex);
                }

                if (e.Target.IsDestroyed || !e.Target.GameObject.ActiveInHierarchy)
                {
                    break;
                }
            }

            if (e.Repeat && e.Due <= now)
            {
                e.Due = now + e.Interval;
            }
        }

        // In place, handing finished entries back for the next call (calls added while firing stay, in order).
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                Release(e);
            }
            else
            {
                entries[kept++] = e;
            }
        }

        entries.RemoveRange(kept, entries.Count - kept);
    }

    internal void Clear()
    {
        foreach (var e in entries)
        {
            Release(e);
        }

        entries.Clear();
    }

    private void Release(Entry e)
    {
        // The behaviour is let go with the entry; a spare entry holds no object alive.
        e.Target = null!;
        e.Call = null!;
        e.Name = string.Empty;
        spare.Push(e);
    }

    private sealed class Entry
    {
        public Behaviour Target = null!;
        public string Name = string.Empty;
        public Action<Behaviour> Call = null!;
        public double Due;
        public float Interval;
        public bool Repeat;
        public bool Cancelled;
    }
}
