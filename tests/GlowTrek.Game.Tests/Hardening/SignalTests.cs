using GlowTrek.Hardening;

namespace GlowTrek.Game.Tests.Hardening;

/// <summary>The short form of the signal harness: the game ended by single signals, a logout and a closed terminal.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-signals-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(SignalCase.Single, 6)]
    [InlineData(SignalCase.Logout, 3)]
    [InlineData(SignalCase.Terminal, 3)]
    public void Signals_at_any_moment_stop_the_game_with_nothing_set_lost(SignalCase kind, int runs)
    {
        if (!OperatingSystem.IsLinux() || (kind == SignalCase.Terminal && !(File.Exists("/bin/bash") && File.Exists("/usr/bin/setsid"))))
        {
            return;
        }

        var result = SignalHarness.Run(new HarnessArgs(Runs: runs, Seed: 3, Directory: Path.Combine(dir, kind.ToString())), kind);

        Assert.True(result.Passed, result.Summary());
    }
}
