/*
 * Feeds groups of signals with invented arrival times to ExitSignals and checks after each one
 * whether it asks for an immediate end. The clock is a local variable read through the delegate
 * given to Manual, so no test has to wait.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using GlowTrek.Cli;

namespace GlowTrek.Game.Tests.App;

/// <summary>Which signals end the process at once: only a Ctrl+C repeated after a shutdown has been stuck for a while.</summary>
public sealed class SignalPolicyTests
{
    /// <summary>
    /// The arrays run in parallel, one element per signal. Ctrl+C 1.9 s after the first signal does
    /// not force the end, but at 2.5 s it does; after SIGTERM even the first Ctrl+C forces it at 3
    /// s.
    /// </summary>
    public static TheoryData<string, PosixSignal[], double[], bool[]> Bunches => new()
    {
        { "logout (its SIGCONT is not caught)", [PosixSignal.SIGTERM, PosixSignal.SIGHUP], [0, 0.002], [false, false] },
        { "terminal closed", [PosixSignal.SIGHUP, PosixSignal.SIGHUP], [0, 0.01], [false, false] },
        { "impatient Ctrl+C", [PosixSignal.SIGINT, PosixSignal.SIGINT, PosixSignal.SIGINT], [0, 0.3, 1.9], [false, false, false] },
        { "Ctrl+C on a stuck shutdown", [PosixSignal.SIGINT, PosixSignal.SIGINT], [0, 2.5], [false, true] },
        { "a late hangup or kill never forces", [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGTERM], [0, 5, 10], [false, false, false] },
        { "a stuck logout, then Ctrl+C", [PosixSignal.SIGTERM, PosixSignal.SIGINT], [0, 3], [false, true] },
    };

    [Theory]
    [MemberData(nameof(Bunches))]
    public void Only_a_repeated_ctrl_c_on_a_stuck_shutdown_ends_it_at_once(string what, PosixSignal[] signals, double[] seconds, bool[] forced)
    {
        long now = 0;
        using var exit = ExitSignals.Manual(() => now);
        for (var i = 0; i < signals.Length; i++)
        {
            // Seconds become Stopwatch ticks, and the clock must be set before Arrived reads it.
            now = (long)(seconds[i] * Stopwatch.Frequency);
            Assert.True(forced[i] == exit.Arrived(signals[i]), $"{what}: signal {i + 1}");
        }

        Assert.True(exit.Received != 0, what);
    }
}
