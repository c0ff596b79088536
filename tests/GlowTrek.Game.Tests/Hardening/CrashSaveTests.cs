/*
 * Runs CrashSaveHarness for 30 seeded cases in a temporary directory, with and without hard links,
 * and shows the harness's summary when the result is not a pass.
 */
using GlowTrek.Hardening;

namespace GlowTrek.Game.Tests.Hardening;

/// <summary>The short form of the kill harness: a few dozen SIGKILLs of a process saving the store.</summary>
public sealed class CrashSaveTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-kill-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_saving_process_never_leaves_a_damaged_store_and_the_game_starts_from_what_is_left(bool hardLinked)
    {
        // Outside Linux the hard-linked case returns early and counts as passed without running.
        if (hardLinked && !OperatingSystem.IsLinux())
        {
            return;
        }

        var result = CrashSaveHarness.Run(new HarnessArgs(Runs: 30, Seed: 7, Directory: dir), hardLinked);

        Assert.True(result.Passed, result.Summary());
        Assert.Equal(30, result.Cases);
        // Guards against an empty success in which no save completed before the kill. A missing
        // key reads as 0, so the label must match the harness's text exactly.
        Assert.True(result.Counts.GetValueOrDefault("last generation saved") > 0, "the child never got a save through: " + result.Summary());
    }
}
