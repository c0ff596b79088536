using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GlowTrek.Hardening;

/// <summary>
/// Ends the real game with SIGTERM, SIGINT or SIGHUP (a polite kill, Ctrl+C, a closed terminal) at random moments:
/// mostly on the settings screen right after the player chose tilt control and moved the music slider (neither is
/// saved until the screen is left), sometimes while it is still starting. Every time the game must stop within
/// seconds, with the code shells expect and no stack trace, and the next start must read back what was set.
/// </summary>
public static class SignalHarness
{
    private static readonly int[] Signals = [15, 2, 1];

    public static HarnessResult Run(HarnessArgs args)
    {
        var result = new HarnessResult("signals");
        var rng = new Random(args.Seed);
        var stops = new List<double>();
        for (var run = 1; run <= args.Runs; run++)
        {
            result.Cases = run;
            var dir = Path.Combine(args.Directory, $"run-{run}");
            Directory.CreateDirectory(dir);
            var signal = Signals[run % Signals.Length];
            var early = rng.NextDouble() < 0.15;
            // Along the music slider's track, short of its full end (which would store the 0 dB it starts at).
            var x = rng.Next(250, 470);
            if (!Case(dir, signal, early, x, rng, result, run, out var stopMs))
            {
                continue;
            }

            stops.Add(stopMs);
            result.Count(early ? $"signal {signal} while starting" : $"signal {signal} on the settings screen");
            Directory.Delete(dir, recursive: true);
        }

        if (stops.Count > 0)
        {
            stops.Sort();
            result.Counts["stop after the signal, median ms"] = (int)Math.Ceiling(stops[stops.Count / 2]);
            result.Counts["stop after the signal, slowest ms"] = (int)Math.Ceiling(stops[^1]);
        }

        return result;
    }

    private static bool Case(string dir, int signal, bool early, int x, Random rng, HarnessResult result, int run, out double stopMs)
    {
        stopMs = 0;
        var settings = Path.Combine(dir, "settings");
        var ready = Path.Combine(dir, "ready.json");
        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script,
        [
            "{\"at\":5,\"press\":\"OnToggleTiltDifficulty\"}",
            $"{{\"at\":6,\"pointer\":[{x},359],\"button\":\"down\"}}",
            $"{{\"at\":7,\"pointer\":[{x},359],\"button\":\"up\"}}",
            $"{{\"at\":13,\"dump\":\"{ready}\"}}",
        ]);

        var psi = new ProcessStartInfo(CrashSaveHarness.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--headless", "--scene", "scene-setting", "--settings-dir", settings, "--script", script, "--frames", "1000000000" })
        {
            psi.ArgumentList.Add(a);
        }

        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var errors = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();
        try
        {
            if (early)
            {
                Thread.Sleep(rng.Next(0, 300));
            }
            else
            {
                var waited = Stopwatch.StartNew();
                while (!File.Exists(ready) && !child.HasExited && waited.Elapsed < GameStart.Deadline)
                {
                    Thread.Sleep(10);
                }

                if (!File.Exists(ready))
                {
                    result.Fail(run, "ready", child.HasExited ? $"exit {child.ExitCode}: {errors.Result.Trim()}" : "the game never reached the settings screen");
                    return false;
                }

                Thread.Sleep(rng.Next(0, 100));
            }

            var watch = Stopwatch.StartNew();
            if (Kill(child.Id, signal) != 0)
            {
                result.Fail(run, "signal", "kill failed");
                return false;
            }

            if (!child.WaitForExit(GameStart.Deadline))
            {
                result.Fail(run, "stop", $"still running {GameStart.Deadline.TotalSeconds} s after signal {signal}");
                return false;
            }

            stopMs = watch.Elapsed.TotalMilliseconds;
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
        }

        var err = errors.Result;
        if (child.ExitCode != 128 + signal || err.Contains("   at ", StringComparison.Ordinal))
        {
            result.Fail(run, "stop", $"signal {signal}: exit {child.ExitCode}: {err.Trim()}");
            return false;
        }

        // Read back as the game reads it: the next start's own state dump.
        var dump = Path.Combine(dir, "after.json");
        var next = GameStart.Run("--headless", "--frames", "1", "--scene", "scene-title", "--settings-dir", settings, "--state-out", dump);
        if (next is null || next.Code != 0 || next.LooksLikeStackTrace || next.Err.Contains("Settings:", StringComparison.Ordinal))
        {
            result.Fail(run, "restart", next is null ? "the next start hung" : $"exit {next.Code}: {next.Err.Trim()}");
            return false;
        }

        if (!early)
        {
            var read = StateDumpReader.Settings(dump);
            if (!read.TryGetValue("difficulty", out var mode) || !StateDumpReader.SameValue(0, mode))
            {
                result.Fail(run, "kept", $"signal {signal}: the chosen control mode was lost");
                return false;
            }

            // A whole level (-72 dB) reads back as an int.
            if (!read.TryGetValue("musicVol", out var level) || Convert.ToSingle(level, System.Globalization.CultureInfo.InvariantCulture) is not < 0)
            {
                result.Fail(run, "kept", $"signal {signal}: the music level was lost");
                return false;
            }
        }

        return true;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
