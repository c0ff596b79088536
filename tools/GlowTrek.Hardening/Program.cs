/*
 * Picks a harness or child role from the first argument and turns its outcome into the process
 * exit code. The harness branches parse the remaining arguments, run, and pass their result
 * through Report, while the two child modes return their own code directly. Minutes and Signals
 * first take out the options that only their harness knows, so that HarnessArgs.Parse receives
 * just the rest. An empty or unknown command ends in Usage.
 */
using GlowTrek.Hardening;

// The length test must stay first, since every later branch reads args[0]. In the soak branch,
// Minutes has to run before the minutes argument is read; C#'s left-to-right argument evaluation
// ensures that.
return args.Length == 0 ? Usage()
    : args[0] == SaveChild.Mode ? SaveChild.Run(args[1..])
    : args[0] == ShareChild.Mode ? ShareChild.Run(args[1..])
    : args[0] == "kill-saves" ? Report(CrashSaveHarness.Run(HarnessArgs.Parse([.. args[1..].Where(a => a != "--hard-link")], runs: 1000), hardLinked: args.Contains("--hard-link")))
    : args[0] == "two-instances" ? Report(SharedStoreHarness.Run(HarnessArgs.Parse(args[1..], runs: 100)))
    : args[0] == "fuzz-settings" ? Report(SettingsFuzzHarness.Run(HarnessArgs.Parse(args[1..], runs: 10_000)))
    : args[0] == "soak" ? Report(SoakHarness.Run(HarnessArgs.Parse(Minutes(args[1..], out var minutes), runs: 1), minutes))
    : args[0] == "fuzz-script" ? Report(ScriptFuzzHarness.Run(HarnessArgs.Parse(args[1..], runs: 10_000)))
    : args[0] == "signals" ? Signals(args[1..])
    : Usage();

static int Report(HarnessResult result)
{
    Console.WriteLine(result.Summary());
    // Passed also requires at least one case, so a run that tried nothing exits with 1 even though
    // it lists no failure.
    return result.Passed ? 0 : 1;
}

// "--minutes M" belongs to the soak alone; the rest are the common options.
static string[] Minutes(string[] args, out double minutes)
{
    minutes = 60;
    var rest = new List<string>();
    for (var i = 0; i < args.Length; i++)
    {
        // A trailing --minutes with no value fails this test and goes into rest. With "--minutes 5
        // --seed 3", minutes becomes 5 and rest keeps "--seed 3"; if the option is repeated, the
        // last value wins.
        if (args[i] == "--minutes" && i + 1 < args.Length)
        {
            minutes = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            rest.Add(args[i]);
        }
    }

    return [.. rest];
}

// "--kind" and "--exe" belong to the signal harness alone.
static int Signals(string[] args)
{
    var kind = SignalCase.Single;
    string? exe = null;
    var rest = new List<string>();
    for (var i = 0; i < args.Length; i++)
    {
        if (args[i] == "--kind" && i + 1 < args.Length)
        {
            // The match is case-sensitive, and any other word throws before a harness starts.
            kind = args[++i] switch
            {
                "single" => SignalCase.Single,
                "logout" => SignalCase.Logout,
                "terminal" => SignalCase.Terminal,
                var k => throw new ArgumentException($"--kind is single, logout or terminal, not '{k}'"),
            };
        }
        else if (args[i] == "--exe" && i + 1 < args.Length)
        {
            exe = Path.GetFullPath(args[++i]);
        }
        else
        {
            rest.Add(args[i]);
        }
    }

    // The default run count depends on kind, so parsing the common options waits until the loop
    // has seen every argument.
    return Report(SignalHarness.Run(HarnessArgs.Parse([.. rest], runs: kind == SignalCase.Single ? 300 : 20), kind, exe));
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
          signals       [--runs N] [--seed S] [--dir DIR] [--kind single|logout|terminal] [--exe GAME]
                        end the game N times with SIGTERM, SIGINT or SIGHUP (single, default 300 runs), with a
                        logout's TERM, CONT and HUP back to back (logout, 20), or by closing the terminal it runs
                        in, started from an interactive shell (terminal, 20); nothing set may be lost. --exe runs
                        that build (the native release) instead of the JIT build beside the harness
        Exit code 0 when every case held, 1 otherwise; the failures are listed.
        """);
    // Distinct from the 1 that Report gives for a failed run, so a script can tell a mistyped
    // command from a failing harness.
    return 2;
}
