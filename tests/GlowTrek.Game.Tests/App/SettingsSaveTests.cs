using GlowTrek.Engine.Core;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Game.Tests.App;

/// <summary>A changed setting reaches the disk within a second, with no exit, so a kill or a power cut after it loses nothing.</summary>
public sealed class SettingsSaveTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-autosave-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    [Fact]
    public void A_control_mode_chosen_is_on_disk_within_a_second_and_nothing_is_written_while_nothing_changes()
    {
        using var h = new GameHarness(settings: SettingsStore.Open(dir));
        h.StartIn("scene-setting");
        h.StepSeconds(2);
        var written = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : DateTime.MinValue;

        // The settings screen writes nothing by itself while it stays up.
        h.StepSeconds(3);
        Assert.Equal(written, File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : DateTime.MinValue);

        var pressedAt = h.World.Clock.FrameCount + 1;
        var pressed = false;
        h.Host.AddDriver(new FrameHooks { AfterInput = f => pressed |= f == pressedAt && h.World.UI.Press("OnToggleTiltDifficulty") });
        h.Step();
        Assert.True(pressed);
        Assert.Equal(1, SettingsStore.Open(dir).GetInt("difficulty", 1));

        h.StepSeconds(EngineHost.SettingsSaveDelay + 0.1);
        Assert.Equal(0, SettingsStore.Open(dir).GetInt("difficulty", 1));
        var saved = File.GetLastWriteTimeUtc(FilePath);

        h.StepSeconds(3);
        Assert.Equal(saved, File.GetLastWriteTimeUtc(FilePath));
    }
}
