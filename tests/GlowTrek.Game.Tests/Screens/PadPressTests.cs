using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Screens;

/// <summary>The gamepad on the menus: what moves the focus, steps a slider or presses a button is the menu's alone.</summary>
public class PadPressTests
{
    // On the settings screen in tilt mode, the d-pad and the stick go through the widgets (focus moved, the music
    // slider stepped, tapped and held) and the trial ball, which those same presses steer in a run, stays put.
    [Fact]
    public void Pad_presses_the_settings_widgets_use_leave_the_trial_ball_where_it_is()
    {
        using var h = new GameHarness(seed: 2);
        h.World.Settings.SetInt(StoredKeys.Difficulty, 0);
        h.MoveMouseTo(5, 5);
        h.StartIn(SceneNames.Setting);
        h.Step(3);
        var ball = h.Find("Sphere").Transform;
        var slider = h.Find("MusicSlider").GetComponent<UISlider>()!;
        h.PlugPad();

        for (var i = 0; i < 12 && h.World.UI.Focused != slider; i++)
        {
            h.Tap(PadButton.Down);
        }

        Assert.Same(slider, h.World.UI.Focused);
        h.Tap(PadButton.Left);
        Assert.Equal(0.95f, slider.Normalized, 3);
        h.Hold(PadButton.Left);
        h.Step(30);
        h.Release(PadButton.Left);
        h.Step();
        Assert.True(slider.Normalized < 0.9f, $"the held d-pad repeats on the slider ({slider.Normalized})");
        h.Tap(PadButton.Right);

        // Off the slider, left and right move the focus along, by d-pad and by stick.
        h.Tap(PadButton.Down);
        Assert.NotSame(slider, h.World.UI.Focused);
        h.Tap(PadButton.Right);
        h.Stick(-1, 0);
        h.Step(10);
        h.Stick(0, 0);
        h.Step();
        h.Tap(PadButton.Left);

        h.Step(30);
        Assert.Equal(0f, ball.Position.X, 3);
    }

    // The pause menu worked by pad in tilt mode: its presses do not wait to steer the run once it goes on, and a
    // d-pad direction held from the menu into the run is the menu's until it is let go; pressed again, it steers.
    [Fact]
    public void Pad_presses_on_the_pause_menu_never_reach_the_run_even_held_into_it()
    {
        using var run = new RunFixture(difficulty: 0, extra: w => w.Find("Sphere")!.AddComponent<LaneTilt>());
        var h = run.H;
        var ball = run.Ball.Transform;
        h.StepSeconds(3.5);
        Assert.Equal(1, h.World.Clock.TimeScale);

        h.Tap(PadButton.Start);
        Assert.True(run.Active("PauseMenu"));
        h.Tap(PadButton.Down);
        h.Tap(PadButton.Right);
        h.Tap(PadButton.Up);
        h.Tap(PadButton.Right);
        Assert.NotNull(h.World.UI.Focused);

        // Right held while east resumes; held through the countdown and on into the run.
        h.Hold(PadButton.Right);
        h.Step();
        h.Tap(PadButton.East);
        Assert.False(run.Active("PauseMenu"));
        h.StepSeconds(3.5);
        Assert.Equal(1, h.World.Clock.TimeScale);
        h.Step(30);
        Assert.Equal(0f, ball.Position.X, 2);

        h.Release(PadButton.Right);
        h.Step();
        h.Tap(PadButton.Right);
        h.Step(20);
        Assert.Equal(TrackPiece.Lanes[^1], ball.Position.X, 2);
    }
}
