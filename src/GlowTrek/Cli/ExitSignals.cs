using System.Diagnostics;
using System.Runtime.InteropServices;
using GlowTrek.Engine.Core;

namespace GlowTrek.Cli;

/// <summary>
/// Logout (SIGHUP), Ctrl+C (SIGINT) and a polite kill (SIGTERM) end the game the way its own Quit does: the handler
/// only asks the loop to stop, and the game thread shuts the scene down and saves.
/// </summary>
/// <remarks>
/// Signals come in bunches: a logout sends TERM, CONT and HUP at once, a closed terminal a HUP from the shell and
/// another from the kernel. Those later ones are ignored, since the shutdown they would cut short is the one that
/// saves. Only a Ctrl+C repeated once the shutdown has taken <see cref="ForceAfter"/> ends the process at once:
/// that is a player whose game does not stop.
/// </remarks>
public sealed class ExitSignals : IDisposable
{
    /// <summary>A shutdown takes well under a tenth of a second; one still going after this is stuck.</summary>
    public static readonly TimeSpan ForceAfter = TimeSpan.FromSeconds(2);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Func<long> now;
    private EngineHost? host;
    private int received;
    private long firstAt;

    private ExitSignals(Func<long> now) => this.now = now;

    /// <summary>The number of the first signal caught (1, 2 or 15), or 0.</summary>
    public int Received => Volatile.Read(ref received);

    public static ExitSignals Catch()
    {
        var signals = new ExitSignals(Stopwatch.GetTimestamp);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = !signals.Arrived(context.Signal)));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal; the others are still caught.
            }
        }

        return signals;
    }

    /// <summary>Catches nothing: signals are handed to <see cref="Arrived"/> by the caller, on its clock.</summary>
    internal static ExitSignals Manual(Func<long> clock) => new(clock);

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

    /// <summary>Takes one signal in.</summary>
    /// <returns>True when the process should end at once (the signal's own default action).</returns>
    internal bool Arrived(PosixSignal signal)
    {
        if (Interlocked.CompareExchange(ref received, Number(signal), 0) == 0)
        {
            Volatile.Write(ref firstAt, now());
            if (Volatile.Read(ref host) is { } engine)
            {
                engine.StopRequested = true;
            }

            return false;
        }

        return signal == PosixSignal.SIGINT && Stopwatch.GetElapsedTime(Volatile.Read(ref firstAt), now()) >= ForceAfter;
    }

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };
}
