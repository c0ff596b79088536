/*
 * Checks that the stored difficulty value, the two toggles and the two steering components on the
 * ball agree: 0 means tilt, steered by Player, and 1 means touch, steered by Movement. Settings
 * starts the settings screen with or without a stored value and hands back the parts to compare,
 * and Press clicks a toggle's operation inside one frame. The last test repeats the check in a
 * run, where the pause menu carries the same toggles.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Screens;

public class ControlModeTests
{
    /// <summary>
    /// Passing null leaves the key out of the settings, which is how a first launch looks; passing
    /// 0 would be a stored choice of tilt. The value has to be written before the scene starts,
    /// because the toggles take it up then. The caller owns the harness and must dispose it.
    /// </summary>
    private static (GameHarness H, Movement Touch, Player Tilt, UIToggle TiltToggle, UIToggle TouchToggle) Settings(int? stored = null)
    {
        var h = new GameHarness(registerGameScenes: true);
        if (stored is { } v)
        {
            h.World.Settings.SetInt("difficulty", v);
        }

        h.StartIn("scene-setting");
        h.Step(2);
        var ball = h.Find("Sphere");
        return (h, ball.GetComponent<Movement>()!, ball.GetComponent<Player>()!, h.Find("Tilt").GetComponent<UIToggle>()!, h.Find("Touch").GetComponent<UIToggle>()!);
    }

    private static void Press(GameHarness h, string operation)
    {
        // The hook lives for one step, so the operation is pressed once, and the assertion inside
        // it demands that the screen really offers it.
        using (h.Host.AddDriver(new FrameHooks { AfterInput = _ => Assert.True(h.World.UI.Press(operation)) }))
        {
            h.Step();
        }
    }

    [Fact]
    public void First_launch_steers_by_touch_and_writes_nothing()
    {
        var (h, touch, tilt, tiltToggle, touchToggle) = Settings();
        // The harness arrives through a deconstructed tuple, which cannot carry a using, so this
        // second variable is what disposes it when the test ends.
        using var _ = h;
        Assert.True(touchToggle.IsOn);
        Assert.False(tiltToggle.IsOn);
        Assert.True(touch.Enabled);
        Assert.False(tilt.Enabled);
        // HasKey is needed here: GetInt would return its fallback for a missing key and could not
        // show that nothing was written.
        Assert.False(h.World.Settings.HasKey("difficulty"));
    }

    [Fact]
    public void Switching_a_toggle_on_stores_its_mode_at_once_and_the_ball_follows_it_from_the_next_frame()
    {
        var (h, touch, tilt, tiltToggle, touchToggle) = Settings();
        using var _ = h;
        var press = new FrameHooks
        {
            AfterInput = _ =>
            {
                Assert.True(h.World.UI.Press("OnToggleTiltDifficulty"));
                // Checked in the same hook, before the frame goes on, to prove that the value is
                // stored at once. The fallback of 1 means a 0 can come only from a stored value.
                Assert.Equal(0, h.World.Settings.GetInt("difficulty", 1));
            },
        };
        using (h.Host.AddDriver(press))
        {
            h.Step();
        }

        // The step has finished by now, so the toggles and the steering components must have
        // caught up with the stored mode.
        Assert.False(touchToggle.IsOn);
        Assert.False(touch.Enabled);
        Assert.True(tilt.Enabled);

        Press(h, "OnToggleTouchDifficulty");
        Assert.Equal(1, h.World.Settings.GetInt("difficulty", 1));
        Assert.False(tiltToggle.IsOn);
        Assert.True(touch.Enabled);
        Assert.False(tilt.Enabled);

        // The one that is on stays on when clicked, and a toggle switched off writes nothing.
        Press(h, "OnToggleTouchDifficulty");
        Assert.True(touchToggle.IsOn);
        tiltToggle.IsOn = true;
        // 5 is neither mode, so it works as a marker: if switching the toggle off wrote 0 or 1,
        // the marker would be gone.
        h.World.Settings.SetInt("difficulty", 5);
        tiltToggle.IsOn = false;
        Assert.Equal(5, h.World.Settings.GetInt("difficulty"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_stored_mode_is_shown_and_applied_when_a_screen_with_the_toggles_starts(int stored, bool tiltOn)
    {
        var (h, touch, tilt, tiltToggle, touchToggle) = Settings(stored);
        using var _ = h;
        Assert.Equal(tiltOn, tiltToggle.IsOn);
        Assert.Equal(!tiltOn, touchToggle.IsOn);
        Assert.Equal(tiltOn, tilt.Enabled);
        Assert.Equal(!tiltOn, touch.Enabled);
    }

    [Fact]
    public void The_pause_menu_carries_the_stored_mode_into_a_run_and_can_change_it()
    {
        using var run = new RunFixture(difficulty: 0);
        var h = run.H;
        Assert.True(run.Ball.GetComponent<Player>()!.Enabled);
        Assert.False(run.Ball.GetComponent<Movement>()!.Enabled);

        run.Press("Pause");
        run.Press("OnToggleTouchDifficulty");
        Assert.Equal(1, h.World.Settings.GetInt("difficulty"));
        // No resume comes in between: the new steering is applied while the pause menu is still
        // open.
        Assert.True(run.Ball.GetComponent<Movement>()!.Enabled);
        Assert.False(run.Ball.GetComponent<Player>()!.Enabled);
    }
}
