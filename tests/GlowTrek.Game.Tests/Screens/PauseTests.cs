/*
 * Checks how pausing, resuming and leaving a run affect the clock, the menus, the audio mix and
 * steering. Stop.Pause sets the time scale to 0 and shows the menu; Stop.Resume hides it and
 * starts a 3.1 second countdown in real time, which sets the scale back to 1 when it ends. Five
 * tests use RunFixture, and two build their own harness. DelayTime and GameIsPaused are static, so
 * they are not tied to one scene's Stop object. Frame counts assume 60 frames a second, and each
 * fixture Press steps one frame that must be counted too.
 */
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Screens;

public class PauseTests
{
    [Fact]
    public void Pause_freezes_behind_its_menu_and_resume_counts_down_3_1_real_seconds_before_play_goes_on()
    {
        using var run = new RunFixture();
        var h = run.H;
        var mixer = h.World.Mixer;
        Assert.Equal(RunOverlay.UnpausedSnapshot, mixer.CurrentSnapshot?.Name);
        Assert.True(run.Press("Pause"));
        // Read after Press has already stepped the pausing frame, so this is the frozen position
        // that later checks compare with.
        var z = run.Runner.Transform.Position.Z;
        Assert.True(run.Active("PauseMenu"));
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.Equal(RunOverlay.PausedSnapshot, mixer.CurrentSnapshot?.Name);
        // The low-pass cutoff is checked as well as the name, so a paused snapshot that did not
        // muffle the sound would fail.
        Assert.True(mixer.CurrentSnapshot!.LowpassHz < 1000);
        Assert.False(run.Active("PauseButton"));
        h.Step(30);
        Assert.Equal(z, run.Runner.Transform.Position.Z, 3);

        Assert.True(run.Press("Resume"));
        Assert.False(run.Active("PauseMenu"));
        Assert.True(run.Active("CountDown"));
        Assert.True(run.Active("BackBG"));
        Assert.True(run.Active("Delaystart"));
        Assert.True(Stop.DelayTime);

        // 3.1 s is 186 frames; the countdown still holds on the last frame before it.
        h.Step(184);
        // The Resume press stepped one frame and 184 more make 185, one short of 186, so
        // everything must still be frozen here.
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.True(run.Active("CountDown"));
        Assert.Equal("1", h.Find("Number").GetComponent<Engine.UI.UIText>()!.Text);
        Assert.Equal(z, run.Runner.Transform.Position.Z, 3);
        // Two more frames make 187, past the end of the countdown.
        h.Step(2);
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.False(run.Active("CountDown"));
        Assert.False(run.Active("BackBG"));
        Assert.False(Stop.DelayTime);
        Assert.False(Stop.GameIsPaused);
        Assert.Equal(RunOverlay.UnpausedSnapshot, mixer.CurrentSnapshot?.Name);
        // The get-ready sign and the pause button are given two further frames to follow the end
        // of the countdown, so they are checked separately from the clock.
        h.Step(2);
        Assert.False(run.Active("Delaystart"));
        Assert.True(run.Active("PauseButton"));
        Assert.True(run.Runner.Transform.Position.Z > z);
    }

    /// <summary>
    /// Each Resume starts a countdown of its own, and the second does not cancel or restart the
    /// first. With the second call 30 frames later, they end near frames 186 and 216.
    /// </summary>
    [Fact]
    public void Two_quick_resumes_run_two_countdowns_and_the_second_ends_with_play_once_more()
    {
        using var run = new RunFixture();
        var h = run.H;
        run.Press("Pause");
        // Called directly because the first Resume closes the menu that holds the button.
        run.Stop.Resume();
        h.Step(30);
        run.Stop.Resume();
        h.Step(160);
        // 30 + 160 = 190 frames after the first Resume: the first countdown is over, the second is
        // still running.
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.False(run.Active("CountDown"));

        // Something froze the game meanwhile: the second countdown still ends by unfreezing and hiding the display.
        h.World.Clock.TimeScale = 0;
        h.Step(20);
        // At 210 frames the second countdown has not ended, so the freeze set by hand still holds.
        Assert.Equal(0, h.World.Clock.TimeScale);
        // Twelve more make 222, past 216, and the second countdown has unfrozen the game again.
        h.Step(12);
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.False(Stop.DelayTime);
    }

    [Fact]
    public void A_pause_during_a_countdown_shows_the_menu_but_the_countdown_still_unfreezes_and_the_screen_offers_no_pause_meanwhile()
    {
        using var run = new RunFixture();
        var h = run.H;
        run.Press("Pause");
        run.Press("Resume");
        h.Step(60);
        Assert.False(run.Active("PauseButton"));
        // Escape is down for one stepped frame in mid-countdown. It opens no menu while the pause
        // button is hidden.
        h.Hold(Key.Escape);
        h.Step();
        h.Release(Key.Escape);
        Assert.False(run.Active("PauseMenu"));

        // A direct call gets past the hidden button. Some 63 frames of the countdown have gone by
        // then, so the 130 below bring it to about 193, past 186.
        run.Stop.Pause();
        h.Step();
        Assert.True(run.Active("PauseMenu"));
        Assert.Equal(0, h.World.Clock.TimeScale);
        h.Step(130);
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.True(run.Active("PauseMenu"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Esc_or_P_pause_and_resume_and_losing_the_window_pauses(Key key)
    {
        using var run = new RunFixture();
        var h = run.H;
        void Tap()
        {
            h.Tap(key);
        }

        Tap();
        Assert.True(run.Active("PauseMenu"));
        Tap();
        Assert.False(run.Active("PauseMenu"));
        Assert.True(Stop.DelayTime);
        // The countdown has to finish first, so that losing the window is tested against a game in
        // play and not one still frozen.
        h.StepUntil(() => !Stop.DelayTime, 400);
        h.Step();

        h.LoseFocus();
        h.Step();
        Assert.True(run.Active("PauseMenu"));
        Assert.Equal(0, h.World.Clock.TimeScale);
    }

    /// <summary>
    /// Wires a Stop by hand to bare objects, with no game scenes registered, so the effects on
    /// Movement and the sign can be read without the rest of the run.
    /// </summary>
    [Fact]
    public void The_pause_controller_switches_touch_steering_off_while_paused_and_on_at_resume()
    {
        using var h = new GameHarness(registerGameScenes: false);
        GameObject ball = null!;
        Stop stop = null!;
        h.StartIn("fixture", w =>
        {
            ball = w.Create("Sphere");
            ball.AddComponent<Movement>();
            stop = w.Create("Pause").AddComponent<Stop>();
            stop.PauseMenu = w.Create("PauseMenu", active: false);
            stop.Delaystart = w.Create("Delaystart");
            stop.countDown = w.Create("CountDown", active: false);
            stop.backBG = w.Create("BackBG", active: false);
            stop.Sphere = ball;
            stop.paused = w.Mixer.CreateSnapshot("p", lowpassHz: 500);
            stop.unpaused = w.Mixer.CreateSnapshot("u");
        });
        // Set before the first stepped frame, which uses it up: the sign, created active, is
        // hidden and the setting returns to 0.
        h.World.Settings.SetInt("WatchVideo", 1);
        h.Step();
        Assert.False(stop.Delaystart.ActiveSelf);
        Assert.Equal(0, h.World.Settings.GetInt("WatchVideo"));

        stop.Pause();
        // Read with no step in between, since Pause and Resume switch the steering within the call
        // itself. The sign, by contrast, is checked after a frame.
        Assert.False(ball.GetComponent<Movement>()!.Enabled);
        stop.Resume();
        Assert.True(ball.GetComponent<Movement>()!.Enabled);
        h.Step();
        Assert.True(stop.Delaystart.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_run_during_a_countdown_leaves_DelayTime_set_and_the_next_run_shows_the_get_ready_sign_until_a_countdown_ends()
    {
        using var run = new RunFixture();
        var h = run.H;
        run.Press("Pause");
        run.Press("Resume");
        h.Step(20);
        // Starts a new run about 21 frames into the 186, so the old countdown is cut off before it
        // can clear the static DelayTime.
        run.Screens.GetComponent<ChangeScene>()!.StartGame();
        h.Step(2);
        Assert.Equal("scene-game", h.World.ActiveScene);
        Assert.True(Stop.DelayTime);
        Assert.NotNull(h.World.Find("Delaystart"));

        // Its own countdown is the one that ends here, and play is heard clear again.
        h.StepUntil(() => !Stop.DelayTime, 200);
        // Two frames for the sign to go once DelayTime has cleared.
        h.Step(2);
        Assert.Null(h.World.Find("Delaystart"));
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.Equal(RunOverlay.UnpausedSnapshot, h.World.Mixer.CurrentSnapshot?.Name);
    }

    [Fact]
    public void In_the_real_run_the_touch_steered_ball_stays_put_while_paused_and_lines_up_with_the_pointer_during_the_resume_countdown()
    {
        using var h = new GameHarness(seed: 4);
        h.World.Settings.SetInt("toturial", 1);
        h.MoveMouseTo(640, 500);
        h.StartIn(SceneNames.Game);
        h.StepSeconds(1);
        var ball = h.Find("Sphere").Transform;
        // The resting position after one second with the pointer at mid-screen; the paused frames
        // are compared with it.
        var x = ball.LocalPosition.X;

        using (h.Host.AddDriver(new FrameHooks { AfterInput = _ => h.World.UI.Press(nameof(Stop.Pause)) }))
        {
            h.Step();
        }

        Assert.Equal(0, h.World.Clock.TimeScale);
        // The check runs after each of the 30 frames and is exact, so even a one-frame twitch
        // towards the pointer would fail.
        using (h.Host.AddDriver(new FrameHooks { AfterFrame = _ => Assert.Equal(x, ball.LocalPosition.X) }))
        {
            h.MoveMouseTo(40, 500);
            h.Step(30);
        }

        // An obstacle between the ball and where the pointer will be: a move swept through it would end the run.
        var block = h.World.Create("Block");
        block.Tag = "Obstacle";
        // Keeps the ball's height and depth and shifts sideways by 0.55, half of the 1.1 at which
        // the ball is expected to end up.
        block.Transform.Position = ball.Position with { X = x + 0.55f };
        block.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 1, 0.3f) });

        // Resumed with the pointer far to the other side: the ball lines up there while the count runs.
        h.MoveMouseTo(1240, 500);
        using (h.Host.AddDriver(new FrameHooks { AfterInput = _ => h.World.UI.Press(nameof(Stop.Resume)) }))
        {
            h.Step();
        }

        // A few frames are enough for the ball to line up, and the clock is still at 0, so the
        // move happens during the countdown and not in play.
        h.Step(3);
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.Equal(1.1f, ball.LocalPosition.X);

        // The first live frame starts where it was lined up, and nothing it jumped over was met.
        h.StepUntil(() => h.World.Clock.TimeScale == 1, 200, "the resume countdown ends");
        Assert.Equal(1.1f, ball.LocalPosition.X);
        // Half a second of live play gives a late collision time to show. The ball must be alive,
        // the block intact and the position unchanged.
        h.StepSeconds(0.5);
        Assert.False(PlayerLife.dead);
        Assert.False(block.IsDestroyed);
        Assert.Equal(1.1f, ball.LocalPosition.X);
    }
}
