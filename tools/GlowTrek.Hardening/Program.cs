/*
 * Picks one harness, or one child process role, from the first argument and turns its outcome into
 * the exit code. Harness arguments go through HarnessArgs.Parse and the result through Report,
 * which prints the summary and yields 0 or 1. The two child modes skip both and return their own
 * code. Usage answers an empty or unknown command with 2.
 */
using GlowTrek.Hardening;

// The empty check must come first, because the later branches read args[0]. Flags that Parse does
// not know, --hard-link and --minutes, are taken out before it sees the list, or it would throw.
return args.Length == 0 ? Usage()
    : args[0] == SaveChild.Mode ? SaveChild.Run(args[1..])
    : args[0] == ShareChild.Mode ? ShareChild.Run(args[1..])
    : args[0] == "kill-saves" ? Report(CrashSaveHarness.Run(HarnessArgs.Parse([.. args[1..].Where(a => a != "--hard-link")], runs: 1000), hardLinked: args.Contains("--hard-link")))
    : args[0] == "two-instances" ? Report(SharedStoreHarness.Run(HarnessArgs.Parse(args[1..], runs: 100)))
    : args[0] == "fuzz-settings" ? Report(SettingsFuzzHarness.Run(HarnessArgs.Parse(args[1..], runs: 10_000)))
    : args[0] == "soak" ? Report(SoakHarness.Run(HarnessArgs.Parse(Minutes(args[1..], out var minutes), runs: 1), minutes))
    : args[0] == "fuzz-script" ? Report(ScriptFuzzHarness.Run(HarnessArgs.Parse(args[1..], runs: 10_000)))
    : args[0] == "signals" ? Report(SignalHarness.Run(HarnessArgs.Parse(args[1..], runs: 300)))
    : Usage();

static int Report(HarnessResult result)
{
    Console.WriteLine(result.Summary());
    // Passed also needs Cases above zero, so a harness that ran nothing exits with 1.
    return result.Passed ? 0 : 1;
}

// "--minutes M" belongs to the soak alone; the rest are the common options.
static string[] Minutes(string[] args, out double minutes)
{
    minutes = 60;
    var rest = new List<string>();
    for (var i = 0; i < args.Length; i++)
    {
        if (args[i] == "--minutes" && i + 1 < args.Length)
        {
            // ++i also skips the value: --minutes 5 --seed 2 sets 5 and leaves --seed 2, still in
            // pairs for Parse.
            minutes = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            rest.Add(args[i]);
        }
    }

    return [.. rest];
}

static int Usage()
{
    Console.WriteLine("""
        GlowTrek hardening harnesses
          kill-saves    [--runs N] [--seed S] [--dir DIR] [--hard-link]
                        SIGKILL a saving child N times (default 1000); no store may be damaged (--hard-link: the
                        store has a second name, so saves rewrite it in place behind a journal)
          two-instances [--runs N] [--seed S] [--dir DIR]   3 processes save one settings folder at once, N times (default 100); no update may be lost
          fuzz-settings [--runs N] [--seed S] [--dir DIR]   start the game on N generated bad settings files (default 10000)
          fuzz-script   [--runs N] [--seed S] [--dir DIR]   run N generated malformed scripts (default 10000); each must exit 2 naming its line
          soak   [--minutes M] [--seed S] [--dir DIR]       M minutes of game time (default 60) from the loader, human-like bot and random input mixed
          signals       [--runs N] [--seed S] [--dir DIR]   end the game N times (default 300) with SIGTERM, SIGINT or SIGHUP; nothing set may be lost
        Exit code 0 when every case held, 1 otherwise; the failures are listed.
        """);
    return 2;
}
