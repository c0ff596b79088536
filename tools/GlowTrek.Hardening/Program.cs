using GlowTrek.Hardening;

return args.Length == 0 ? Usage()
    : args[0] == SaveChild.Mode ? SaveChild.Run(args[1..])
    : args[0] == "kill-saves" ? Report(CrashSaveHarness.Run(HarnessArgs.Parse(args[1..], runs: 1000)))
    : args[0] == "fuzz-settings" ? Report(SettingsFuzzHarness.Run(HarnessArgs.Parse(args[1..], runs: 10_000)))
    : args[0] == "fuzz-script" ? Report(ScriptFuzzHarness.Run(HarnessArgs.Parse(args[1..], runs: 10_000)))
    : Usage();

static int Report(HarnessResult result)
{
    Console.WriteLine(result.Summary());
    return result.Passed ? 0 : 1;
}

static int Usage()
{
    Console.WriteLine("""
        GlowTrek hardening harnesses
          kill-saves    [--runs N] [--seed S] [--dir DIR]   SIGKILL a saving child N times (default 1000); no store may be damaged
          fuzz-settings [--runs N] [--seed S] [--dir DIR]   start the game on N generated bad settings files (default 10000)
          fuzz-script   [--runs N] [--seed S] [--dir DIR]   run N generated malformed scripts (default 10000); each must exit 2 naming its line
        Exit code 0 when every case held, 1 otherwise; the failures are listed.
        """);
    return 2;
}
