using System.Diagnostics;
using System.Runtime.InteropServices;
using GlowTrek.Game.State;

namespace GlowTrek.Hardening;

/// <summary>How the signals reach the game.</summary>
public enum SignalCase
{
    /// <summary>One SIGTERM, SIGINT or SIGHUP, at a random moment.</summary>
    Single,

    /// <summary>A stopping desktop session: SIGTERM, SIGCONT and SIGHUP back to back.</summary>
    Logout,

    /// <summary>The terminal the game was started from is closed: interactive bash in a pty, the game in the foreground.</summary>
    Terminal,
}

/// <summary>
/// Ends the real game with signals as a machine sends them (a polite kill, Ctrl+C, a closed terminal, a logout):
/// mostly on the settings screen right after the player chose tilt control and moved the music slider (neither is
/// saved until the screen is left), sometimes while it is still starting. Every time the game must stop within
/// seconds, with the code shells expect and no stack trace, and the next start must read back what was set.
/// </summary>
public static class SignalHarness
{
    private static readonly int[] Signals = [15, 2, 1];

    /// <param name="exe">A built game to run (the native release build); null runs the JIT build beside the harness.</param>
    public static HarnessResult Run(HarnessArgs args, SignalCase kind = SignalCase.Single, string? exe = null)
    {
        var result = new HarnessResult(kind switch
        {
            SignalCase.Logout => "signals (logout: TERM, CONT, HUP)",
            SignalCase.Terminal => "signals (terminal closed)",
            _ => "signals",
        });
        var rng = new Random(args.Seed);
        var stops = new List<double>();
        for (var run = 1; run <= args.Runs; run++)
        {
            result.Cases = run;
            var dir = Path.Combine(args.Directory, $"run-{run}");
            Directory.CreateDirectory(dir);
            var signal = kind switch
            {
                SignalCase.Logout => 15,
                SignalCase.Terminal => 1,
                _ => Signals[run % Signals.Length],
            };
            var early = kind == SignalCase.Single && rng.NextDouble() < 0.15;
            // Along the music slider's track, short of its full end (which would store the 0 dB it starts at).
            var x = rng.Next(250, 470);
            var game = new Game(dir, x, exe);
            double stopMs;
            var ok = kind == SignalCase.Terminal
                ? TerminalCase(game, rng, result, run, out stopMs)
                : Case(game, kind, signal, early, rng, result, run, out stopMs);
            if (!ok || !ReadBack(game, early, result, run, signal))
            {
                continue;
            }

            stops.Add(stopMs);
            result.Count(kind switch
            {
                SignalCase.Single => early ? $"signal {signal} while starting" : $"signal {signal} on the settings screen",
                _ => "kept",
            });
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

    private static bool Case(Game game, SignalCase kind, int signal, bool early, Random rng, HarnessResult result, int run, out double stopMs)
    {
        stopMs = 0;
        int[] sent = kind == SignalCase.Logout ? [15, 18, 1] : [signal];
        var psi = new ProcessStartInfo(game.Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in game.Arguments)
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
                if (!game.AwaitReady(() => child.HasExited))
                {
                    result.Fail(run, "ready", child.HasExited ? $"exit {child.ExitCode}: {errors.Result.Trim()}" : "the game never reached the settings screen");
                    return false;
                }

                Thread.Sleep(rng.Next(0, 100));
            }

            var watch = Stopwatch.StartNew();
            foreach (var s in sent)
            {
                if (Kill(child.Id, s) != 0)
                {
                    result.Fail(run, "signal", "kill failed");
                    return false;
                }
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

        // Signals pending together are delivered lowest number first, so a logout's HUP may be the one seen first.
        var err = errors.Result;
        if (!sent.Contains(child.ExitCode - 128) || child.ExitCode == 128 + 18 || err.Contains("   at ", StringComparison.Ordinal))
        {
            result.Fail(run, "stop", $"signal {signal}: exit {child.ExitCode}: {err.Trim()}");
            return false;
        }

        return true;
    }

    /// <summary>
    /// The game started from an interactive shell in a terminal of our own, in the foreground, and then the
    /// terminal closed: the shell passes the hangup on to its job and exits, and the kernel hangs up the job too.
    /// </summary>
    private static bool TerminalCase(Game game, Random rng, HarnessResult result, int run, out double stopMs)
    {
        stopMs = 0;
        using var terminal = Pty.Open();
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, WorkingDirectory = game.Dir };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec setsid -c bash --norc --noprofile -i <\"$0\" >\"$0\" 2>&1");
        psi.ArgumentList.Add(terminal.SlavePath);
        using var shell = Process.Start(psi) ?? throw new InvalidOperationException("could not start the shell");
        int pid = 0;
        try
        {
            terminal.Type(string.Join(' ', new[] { game.Program }.Concat(game.Arguments).Select(Quote)) + "\n");
            if (!game.AwaitReady(() => shell.HasExited, terminal.Drain))
            {
                result.Fail(run, "ready", shell.HasExited ? $"the shell ended: {terminal.Said}" : $"the game never reached the settings screen: {terminal.Said}");
                return false;
            }

            pid = FindGame(game.ScriptPath);
            if (pid == 0)
            {
                result.Fail(run, "ready", "the game's process was not found");
                return false;
            }

            Thread.Sleep(rng.Next(0, 100));
            var watch = Stopwatch.StartNew();
            terminal.Close();
            while (IsRunning(pid) && watch.Elapsed < GameStart.Deadline)
            {
                Thread.Sleep(2);
            }

            if (IsRunning(pid))
            {
                result.Fail(run, "stop", $"still running {GameStart.Deadline.TotalSeconds} s after the terminal closed");
                return false;
            }

            stopMs = watch.Elapsed.TotalMilliseconds;
            return true;
        }
        finally
        {
            if (pid != 0 && IsRunning(pid))
            {
                // A game that is already gone is all this asks for.
                _ = Kill(pid, 9);
            }

            if (!shell.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                shell.Kill();
            }
        }
    }

    private static bool ReadBack(Game game, bool early, HarnessResult result, int run, int signal)
    {
        // Read back as the game reads it: the next start's own state dump.
        var dump = Path.Combine(game.Dir, "after.json");
        var next = GameStart.Run("--headless", "--frames", "1", "--scene", "scene-title", "--settings-dir", game.SettingsDir, "--state-out", dump);
        if (next is null || next.Code != 0 || next.LooksLikeStackTrace || next.Err.Contains("Settings:", StringComparison.Ordinal))
        {
            result.Fail(run, "restart", next is null ? "the next start hung" : $"exit {next.Code}: {next.Err.Trim()}");
            return false;
        }

        if (!early)
        {
            var read = StateDumpReader.Settings(dump);
            if (!read.TryGetValue(StoredKeys.Difficulty, out var mode) || !StateDumpReader.SameValue(0, mode))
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

    private static string Quote(string arg) => "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    // The game is the shell's child; its command line names this run's own script.
    private static int FindGame(string script)
    {
        foreach (var proc in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out var pid))
            {
                continue;
            }

            try
            {
                if (File.ReadAllText(Path.Combine(proc, "cmdline")).Contains(script, StringComparison.Ordinal))
                {
                    return pid;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone meanwhile, or not ours to read.
            }
        }

        return 0;
    }

    // Orphaned, the game is reaped by whoever adopts it, perhaps never in a container: a zombie has ended too.
    private static bool IsRunning(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var state = stat[(stat.LastIndexOf(')') + 2)..];
            return !state.StartsWith('Z') && !state.StartsWith('X');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>One run's folder, script and the command line that plays it.</summary>
    private sealed class Game
    {
        public Game(string dir, int x, string? exe)
        {
            Dir = dir;
            SettingsDir = Path.Combine(dir, "settings");
            ReadyPath = Path.Combine(dir, "ready.json");
            ScriptPath = Path.Combine(dir, "s.jsonl");
            File.WriteAllLines(ScriptPath,
            [
                "{\"at\":5,\"press\":\"OnToggleTiltDifficulty\"}",
                $"{{\"at\":6,\"pointer\":[{x},359],\"button\":\"down\"}}",
                $"{{\"at\":7,\"pointer\":[{x},359],\"button\":\"up\"}}",
                $"{{\"at\":13,\"dump\":\"{ReadyPath}\"}}",
            ]);
            string[] args = ["--headless", "--scene", "scene-setting", "--settings-dir", SettingsDir, "--script", ScriptPath, "--frames", "1000000000"];
            Program = exe ?? CrashSaveHarness.DotnetHost();
            Arguments = exe is null ? [Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), .. args] : args;
        }

        public string Dir { get; }

        public string SettingsDir { get; }

        public string ReadyPath { get; }

        public string ScriptPath { get; }

        public string Program { get; }

        public string[] Arguments { get; }

        public bool AwaitReady(Func<bool> ended, Action? meanwhile = null)
        {
            var waited = Stopwatch.StartNew();
            while (!File.Exists(ReadyPath) && !ended() && waited.Elapsed < GameStart.Deadline)
            {
                meanwhile?.Invoke();
                Thread.Sleep(10);
            }

            return File.Exists(ReadyPath);
        }
    }
}
