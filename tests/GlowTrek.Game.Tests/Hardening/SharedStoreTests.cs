using GlowTrek.Hardening;

namespace GlowTrek.Game.Tests.Hardening;

/// <summary>The short form of the shared-folder harness: instances saving one settings file at the same time.</summary>
public sealed class SharedStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-shared-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Instances_saving_at_once_lose_no_update_and_never_show_a_partial_file()
    {
        var result = SharedStoreHarness.Run(new HarnessArgs(Runs: 3, Seed: 1, Directory: dir));

        Assert.True(result.Passed, result.Summary());
    }
}
