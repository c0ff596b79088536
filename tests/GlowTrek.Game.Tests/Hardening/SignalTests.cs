using GlowTrek.Hardening;

namespace GlowTrek.Game.Tests.Hardening;

/// <summary>The short form of the signal harness: the game ended a few times by SIGTERM, SIGINT and SIGHUP.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-signals-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_signal_at_any_moment_stops_the_game_with_nothing_set_lost()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var result = SignalHarness.Run(new HarnessArgs(Runs: 6, Seed: 3, Directory: dir));

        Assert.True(result.Passed, result.Summary());
    }
}
