/*
 * Feeds generated scripts to the program, one per case, and checks that it refuses them before
 * playing. Run writes a case from ScriptCaseGenerator to a fixed path, starts the game through
 * GameStart, then judges exit code, error text and state dump in that order, so a case is recorded
 * under the first check it fails.
 */
using System.Globalization;

namespace GlowTrek.Hardening;

/// <summary>
/// Runs the program on each generated script. Each must end with exit code 2 and one message that names the
/// malformed line, quickly, with no stack trace and without playing a single frame.
/// </summary>
public static class ScriptFuzzHarness
{
    public static HarnessResult Run(HarnessArgs args)
    {
        var result = new HarnessResult("fuzz-script");
        var generator = new ScriptCaseGenerator(args.Seed);
        var script = Path.Combine(args.Directory, "script.jsonl");
        var cfg = Path.Combine(args.Directory, "cfg");
        var dump = Path.Combine(args.Directory, "state.json");
        for (var i = 1; i <= args.Runs; i++)
        {
            result.Cases = i;
            var c = generator.Next();
            result.Count(c.Kind);
            File.WriteAllBytes(script, c.Bytes);
            // A dump left by an earlier case would read as this run having gone ahead.
            File.Delete(dump);

            var game = GameStart.Run("--headless", "--frames", "2", "--settings-dir", cfg, "--script", script, "--state-out", dump);
            if (game is null)
            {
                result.Fail(i, c.Kind, "the program hung");
                // The hung thread still runs in this process, so later cases would share its
                // state.
                break;
            }

            // Trimmed so that the final line break does not count as a second line.
            var err = game.Err.TrimEnd();
            var named = $"{script} line {c.BadLine.ToString(CultureInfo.InvariantCulture)}:";
            if (game.Code != 2 || game.LooksLikeStackTrace)
            {
                result.Fail(i, c.Kind, $"exit {game.Code} for line {c.BadLine}: {Clip(err)}{game.Crash}");
            }
            else if (!err.Contains(named, StringComparison.Ordinal) || err.Contains('\n', StringComparison.Ordinal))
            {
                result.Fail(i, c.Kind, $"the message does not name line {c.BadLine} in one line: {Clip(err)}");
            }
            else if (File.Exists(dump))
            {
                result.Fail(i, c.Kind, "the run went ahead");
            }
        }

        return result;
    }

    private static string Clip(string text)
    {
        var s = text.ReplaceLineEndings(" ");
        return s.Length > 300 ? string.Concat(s.AsSpan(0, 300), "...") : s;
    }
}
