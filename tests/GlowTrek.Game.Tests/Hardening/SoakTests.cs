using GlowTrek.Hardening;

namespace GlowTrek.Game.Tests.Hardening;

/// <summary>The short form of the soak: a quarter of an hour of game time across every screen.</summary>
public sealed class SoakTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-soak-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Bot_and_random_input_pass_through_every_scene_with_nothing_thrown_or_grown()
    {
        var result = SoakHarness.Run(new HarnessArgs(Runs: 1, Seed: 2, Directory: dir), minutes: 15);

        Assert.True(result.Passed, result.Summary());
        foreach (var scene in new[] { "scene-title", "scene-game", "scene-tutorial", "scene-setting" })
        {
            Assert.True(result.Counts.GetValueOrDefault($"scene {scene}") > 0, $"never reached {scene}\n{result.Summary()}");
        }
    }
}
