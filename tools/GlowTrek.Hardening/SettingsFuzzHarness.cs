namespace GlowTrek.Hardening;

public static class SettingsFuzzHarness
{
    public static HarnessResult Run(HarnessArgs args) => new("x");
}
