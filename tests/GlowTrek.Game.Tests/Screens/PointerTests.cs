/*
 * Plays the real run scene in a seeded harness and reads the pointer flag from the platform's last
 * frame, so a change of state shows only once another frame has run.
 */
using GlowTrek.Engine.Platform;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Screens;

/// <summary>The mouse pointer in the real run scene: hidden while touch steering plays, shown for everything else.</summary>
public class PointerTests
{
    private static bool Hidden(GameHarness h) => h.Platform.LastFrame!.PointerHidden;

    [Fact]
    public void Touch_play_hides_the_pointer_and_the_pause_its_countdown_and_the_result_show_it()
    {
        using var h = new GameHarness(seed: 3);
        h.MoveMouseTo(640, 360);
        h.StartIn(SceneNames.Game);
        h.Step(3);
        Assert.True(Hidden(h));

        h.Tap(Key.Escape);
        Assert.False(Hidden(h), "shown with the pause menu");
        h.Tap(Key.Escape);
        Assert.False(Hidden(h), "shown during the resume countdown");
        // The time scale stays off 1 until the countdown ends. The step after the wait then gives
        // a frame drawn wholly during play.
        h.StepUntil(() => h.World.Clock.TimeScale == 1, 400, "play again");
        h.Step();
        Assert.True(Hidden(h));

        PlayerLife.dead = true;
        h.Step(3);
        Assert.False(Hidden(h), "shown with the result");
    }

    [Fact]
    public void Tilt_play_leaves_the_pointer_alone()
    {
        using var h = new GameHarness(seed: 3);
        h.World.Settings.SetInt("difficulty", 0);
        h.StartIn(SceneNames.Game);
        h.Step(5);
        // A running clock shows that the pointer is visible during play itself, not because a menu
        // or countdown holds the run.
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.False(Hidden(h));
    }
}
