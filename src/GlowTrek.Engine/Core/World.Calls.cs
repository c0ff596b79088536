/*
 * Runs behaviour callbacks and other actions behind a catch, so one that throws is counted and
 * logged while the caller's walk over the remaining objects goes on.
 */
namespace GlowTrek.Engine.Core;

public sealed partial class World
{
    private enum Lifecycle
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    // Called directly, not through a delegate: one would be allocated for every object made or destroyed.
    private void SafeCall(Behaviour b, Lifecycle call)
    {
        try
        {
            switch (call)
            {
                case Lifecycle.Awake:
                    b.Awake();
                    break;
                case Lifecycle.OnEnable:
                    b.OnEnable();
                    break;
                case Lifecycle.Start:
                    b.Start();
                    break;
                case Lifecycle.OnDisable:
                    b.OnDisable();
                    break;
                // Stands for OnDestroy, so a new Lifecycle value needs its own case above or it
                // would run OnDestroy.
                default:
                    b.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            ReportException(b, call.ToString(), ex);
        }
    }

    internal void SafeCall(Behaviour? b, Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportException(b, what, ex);
        }
    }

    internal void ReportException(Behaviour? b, string what, Exception ex)
    {
        ExceptionCount++;
        // A class Foo that throws in Start on an object named bar is logged as "Foo.Start on
        // 'bar'"; without a behaviour, only the text of what was called is given.
        var where = b is null ? what : $"{b.GetType().Name}.{what} on '{b.GameObject.Name}'";
        Log.Error($"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}
