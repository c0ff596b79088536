namespace GlowTrek.Hardening;

public static class ScriptFuzzHarness
{
    public static HarnessResult Run(HarnessArgs args) => new("x");
}
