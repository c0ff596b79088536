using System.Runtime.InteropServices;
using GlowTrek.Engine.Core;

namespace GlowTrek.Cli;

/// <summary>
/// Logout (SIGHUP), Ctrl+C (SIGINT) and a polite kill (SIGTERM) end the game the way its own Quit does: the handler
/// only asks the loop to stop, and the game thread shuts the scene down and saves. A second signal while that is
/// under way ends the process at once, for a game that does not stop.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private EngineHost? host;
    private int received;

    private ExitSignals()
    {
    }

    /// <summary>The number of the first signal caught (1, 2 or 15), or 0.</summary>
    public int Received => Volatile.Read(ref received);

    public static ExitSignals Catch()
    {
        var signals = new ExitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal; the others are still caught.
            }
        }

        return signals;
    }

    /// <summary>From now on a signal stops this host's loop (at once if one came during start-up).</summary>
    public void Attach(EngineHost engine)
    {
        Volatile.Write(ref host, engine);
        if (Received != 0)
        {
            engine.StopRequested = true;
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref received, Number(context.Signal), 0) != 0)
        {
            // Asked twice: the default action ends the process now.
            return;
        }

        context.Cancel = true;
        if (Volatile.Read(ref host) is { } engine)
        {
            engine.StopRequested = true;
        }
    }
}
