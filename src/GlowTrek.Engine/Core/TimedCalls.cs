using System.Collections.Concurrent;
using System.Reflection;

namespace GlowTrek.Engine.Core;

/// <summary>Repeating and one-off calls of a behaviour's methods by name, on game time.</summary>
public sealed class TimedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> MethodCache = new();

    private readonly World world;
    private readonly List<Entry> entries = new(64);

    internal TimedCalls(World world) => this.world = world;

    public int Count => entries.Count;

    internal void Add(Behaviour target, string methodName, float delay, float interval, bool repeat)
    {
        var method = MethodCache.GetOrAdd((target.GetType(), methodName), static key => Resolve(key.Item1, key.Item2));
        var action = (Action)method.CreateDelegate(typeof(Action), target);
        entries.Add(new Entry
        {
            Target = target,
            Name = methodName,
            Action = action,
            Due = world.Clock.GameTimeExact + Math.Max(0, delay),
            Interval = interval,
            Repeat = repeat,
        });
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

                world.SafeCall(e.Target, e.Action, e.Name);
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

        entries.RemoveAll(static e => e.Cancelled || e.Target.IsDestroyed);
    }

    internal void Clear() => entries.Clear();

    private static MethodInfo Resolve(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        throw new MissingMethodException(type.Name, name);
    }

    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Interval;
        public bool Repeat;
        public bool Cancelled;
    }
}
