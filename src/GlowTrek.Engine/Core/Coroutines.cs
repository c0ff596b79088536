using System.Collections;

namespace GlowTrek.Engine.Core;

/// <summary>Timed sequences resumed once per frame. A yielded value of any kind waits one frame.</summary>
public sealed class Coroutines
{
    private readonly World world;
    private readonly List<Coroutine> running = new(32);

    internal Coroutines(World world) => this.world = world;

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            c.IsRunning = false;
            world.Log.Warning($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive");
            return c;
        }

        if (Step(c))
        {
            running.Add(c);
        }

        return c;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in running)
        {
            if (c.Owner == owner)
            {
                c.IsRunning = false;
            }
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var c in running)
        {
            if (c.Owner.GameObject == obj)
            {
                c.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes every sequence started before this frame; ones started in it (Start, Update) wait for the next frame.</summary>
    internal void Run()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            // A scene fading out holds still: a sequence ending now would freeze or unfreeze the next scene.
            if (world.Fader.IsLeaving)
            {
                break;
            }

            var c = running[i];
            if (!c.IsRunning || c.SteppedInFrame == world.Clock.FrameCount)
            {
                continue;
            }

            if (c.Owner.IsDestroyed || !c.Owner.GameObject.ActiveInHierarchy)
            {
                c.IsRunning = false;
                continue;
            }

            Step(c);
        }

        running.RemoveAll(static c => !c.IsRunning);
    }

    internal void Clear() => running.Clear();

    private bool Step(Coroutine c)
    {
        bool more;
        c.SteppedInFrame = world.Clock.FrameCount;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            world.ReportException(c.Owner, "coroutine", ex);
            more = false;
        }

        if (!more)
        {
            c.IsRunning = false;
        }

        return more && c.IsRunning;
    }
}
