/*
 * Leaves the game in four ways straight after a settings change and then reads the settings folder
 * again with a new store. The harness is disposed before that second read, so the values checked
 * come from disk and not from memory. A temporary folder made for the test instance holds the
 * store and is deleted in Dispose.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Game.Tests.App;

/// <summary>Whatever ends the game, what the player just set on the settings screen is on disk afterwards.</summary>
public sealed class WayOutTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-exit-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string> WaysOut => ["window close", "Quit", "end of the frames", "error exit"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void The_music_level_and_control_mode_set_just_before_leaving_are_kept(string way)
    {
        using (var h = new GameHarness(settings: SettingsStore.Open(dir)))
        {
            h.StartIn("scene-setting");
            h.Step(3);
            var change = new FrameHooks
            {
                AfterInput = _ =>
                {
                    Assert.True(h.World.UI.SetSlider("SetMusicLvl", -30f));
                    Assert.True(h.World.UI.Press("OnToggleTiltDifficulty"));
                },
            };
            // The hook is removed after a single step, because a second press would toggle the
            // difficulty back.
            using (h.Host.AddDriver(change))
            {
                h.Step();
            }


            switch (way)
            {
                case "window close":
                    h.Platform.CloseRequested = true;
                    h.Host.Run();
                    break;
                case "Quit":
                    Device.Quit();
                    h.Host.Run();
                    break;
                case "end of the frames":
                    h.Host.Run(maxFrames: 10);
                    break;
                default:
                    // The exception has to come out of Run unswallowed, and the change must be
                    // stored all the same.
                    h.Host.AddDriver(new FrameHooks { AfterFrame = _ => throw new IOException("the disk went away") });
                    Assert.Throws<IOException>(() => h.Host.Run());
                    break;
            }

            // Still being in the settings scene shows that no scene change did the saving.
            Assert.Equal("scene-setting", h.World.ActiveScene);
        }

        var stored = SettingsStore.Open(dir);
        // The fallbacks, 99 and 1, differ from the expected values, so a missing key fails the
        // test.
        Assert.Equal(-30f, stored.GetFloat("musicVol", 99f));
        Assert.Equal(0, stored.GetInt("difficulty", 1));
    }
}
