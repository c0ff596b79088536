/*
 * Sends a press and its release inside a single frame to the small run of RunFixture, then checks
 * the clock and which overlay objects are active.
 */
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Tests.Screens;

/// <summary>Presses whose release reaches the game in the same frame (touchpad taps, instant clicks, short key taps).</summary>
public class QuickPressTests
{
    [Fact]
    public void A_click_within_one_frame_presses_the_pause_button_once()
    {
        using var run = new RunFixture();
        var h = run.H;
        var clicks = 0;
        var sound = h.World.UI.ClickSound;
        // Wraps the handler already in place, so clicks are counted while the sound still plays. A
        // press handled twice would give 2.
        h.World.UI.ClickSound = () =>
        {
            clicks++;
            sound?.Invoke();
        };
        var button = h.Find("PauseButton").GetComponent<UIButton>()!.ScreenRect;

        h.ClickWithinFrame(button.X + (button.W / 2), button.Y + (button.H / 2));
        h.Step(5);

        Assert.Equal(1, clicks);
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.True(run.Active("PauseMenu"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_key_tap_within_one_frame_pauses_once_and_a_second_resumes(Key key)
    {
        using var run = new RunFixture();
        var h = run.H;

        h.TapWithinFrame(key);
        h.Step(3);
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.True(run.Active("PauseMenu"));

        // The second tap closes the menu but leads into the countdown, so an active CountDown is
        // the sign of resuming, not a time scale of 1.
        h.TapWithinFrame(key);
        h.Step(3);
        Assert.False(run.Active("PauseMenu"));
        Assert.True(run.Active("CountDown"));
    }
}
