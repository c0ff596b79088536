/*
 * Covers what happens after a run has ended and the player is offered a rewarded video to carry
 * on. Most tests drive a RunFixture, which is told in advance how the video will end, then end the
 * run, press the offer and step frames until the outcome shows. Progress is read from menus, log
 * lines and the static run state (coins, score, timer, dead flag), with the WatchVideo setting
 * marking that the offer has been used. One test plays the real game scene instead, and the last
 * checks the lane choice on its own.
 */
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Services;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Screens;

public class ContinueTests
{
    [Fact]
    public void A_finished_video_continues_a_crashed_run_on_the_carrier_and_the_second_end_makes_no_offer()
    {
        // Tilt steering, so the pointer does not steer the ball while the test looks at its lane.
        using var run = new RunFixture(ShowResult.Finished, difficulty: 0);
        var h = run.H;
        // Any non-zero count will do: the same 6 must show on the menu, become the score and still
        // be there after the continue.
        CoinCount.coins = 6;
        run.Crash();

        Assert.True(run.Active("Watch_menu"));
        Assert.True(h.World.Objects.Single(o => o.Name == "SongControl").ActiveSelf);
        Assert.False(run.Active("Watched_menu"));
        Assert.Equal(0, h.World.Clock.TimeScale);
        // A crash takes the ball off its carrier, so the continue has to attach it again, which is
        // checked below with Assert.Same.
        Assert.Null(run.Ball.Transform.Parent);
        Assert.Equal("6", h.Find("Orbs").GetComponent<Engine.UI.UIText>()!.Text);
        Assert.False(h.Find("BG").GetComponent<Animator>()!.GetBool("WatchedVideoBG"));

        // Nudge the ball between lanes, as a crash mid-swerve leaves it, and put blocks near and far ahead.
        run.Ball.Transform.Position += new Vector3(0.7f, 0, 0);
        // The sideways speed is there to be cleared. Left in place, it would push the ball out of
        // its lane as soon as the clock runs again.
        run.Ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        var near = run.Obstacle(8);
        // The two distances lie on either side of the stretch the continue clears: the block at 8
        // must go and the one at 40 must stay.
        var far = run.Obstacle(40);
        Assert.True(run.Press("ShowRewardedVideo"));
        Assert.Equal(["rewardedVideo"], h.Ads.Requests);
        Assert.Contains("watch!", h.Lines);
        Assert.Equal(6, ScoreCount.score);
        h.Step(2);

        Assert.Equal(1, h.World.Settings.GetInt("WatchVideo"));
        Assert.Contains("Video completed - Offer a reward to the player", h.Lines);
        Assert.False(run.Active("Watch_menu"));
        Assert.True(run.Active("CountDown"));
        // The reward is granted but time stays frozen until the countdown ends, so the ball is
        // placed and the near block removed before anything can move.
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.Same(run.Runner.Transform, run.Ball.Transform.Parent);
        // The nudge of 0.7 is past 0.55, halfway between the lanes at 0 and 1.1, so the ball snaps
        // outward to 1.1 and not back to the middle.
        Assert.Equal(new Vector3(1.1f, 0.5f, 0), run.Ball.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, run.Ball.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(near.IsDestroyed);
        Assert.False(far.IsDestroyed);

        // TimeScale is 0 all this while, so the countdown has to run on real time; on scaled time
        // it would never end and the 200 frame limit would fail the test.
        h.StepUntil(() => h.World.Clock.TimeScale == 1, 200, "the continue countdown ends");
        Assert.Equal(30, TimerBar2.timeLeft);
        // The filter keeps log lines that are exactly True or False, so this fixes both how many
        // there are and that none of them is True.
        Assert.Equal(["False", "False"], h.Lines.Where(l => l is "False" or "True"));
        Assert.False(PlayerLife.dead);
        Assert.Equal(6, CoinCount.coins);

        // The run plays on: the ball rides forward with the carrier and steers like before.
        var z = run.Ball.Transform.Position.Z;
        h.StepSeconds(1);
        Assert.True(run.Ball.Transform.Position.Z > z + 10);
        Assert.False(PlayerLife.dead);

        run.Crash();
        Assert.True(run.Active("Watched_menu"));
        Assert.False(run.Active("Watch_menu"));
        Assert.True(h.World.Objects.Single(o => o.Name == "SongControl2").ActiveSelf);
        Assert.True(h.Find("BG").GetComponent<Animator>()!.GetBool("WatchedVideoBG"));
        Assert.Equal(0, h.World.Clock.TimeScale);
        // Press returns false when the operation is not on offer, which shows that a second video
        // cannot be asked for from this menu.
        Assert.False(run.Press("ShowRewardedVideo"));

        Assert.True(run.Press("BackToMain"));
        h.StepUntil(() => h.World.ActiveScene == "scene-title" && !h.World.Fader.IsFading, 300);
        // Leaving for the title clears the mark, so the next run can make the offer again.
        Assert.Equal(0, h.World.Settings.GetInt("WatchVideo"));
    }

    [Fact]
    public void A_finished_video_continues_a_run_whose_countdown_ran_out()
    {
        using var run = new RunFixture(ShowResult.Finished, difficulty: 0);
        var h = run.H;
        // At 60 frames a second 0.05 s is used up in about three frames, well inside the limit of
        // 30.
        TimerBar2.timeLeft = 0.05f;
        h.StepUntil(() => run.Active("Watch_menu"), 30);
        // Running out of time leaves the ball on its carrier, unlike a crash, so the continue must
        // also work without a detached ball.
        Assert.Same(run.Runner.Transform, run.Ball.Transform.Parent);
        // -0.8 is 0.3 from the lane at -1.1 and 0.8 from the middle one, so -1.1 is the lane
        // expected below.
        run.Ball.Transform.LocalPosition = new Vector3(-0.8f, 0.5f, 0);

        run.Press("ShowRewardedVideo");
        h.StepUntil(() => h.World.Clock.TimeScale == 1, 200);
        Assert.Equal(new Vector3(-1.1f, 0.5f, 0), run.Ball.Transform.LocalPosition);
        Assert.Equal(30, TimerBar2.timeLeft);
        h.StepSeconds(2);
        Assert.False(PlayerLife.dead);
        Assert.False(run.Active("Watch_menu"));
        // The timer restarts at 30 and two seconds of play bring it to about 28; the half second
        // each way absorbs frame rounding.
        Assert.InRange(TimerBar2.timeLeft, 27.5f, 28.5f);
    }

    [Theory]
    [InlineData(ShowResult.Skipped, LogLevel.Warning, "Video was skipped - Do NOT reward the player")]
    [InlineData(ShowResult.Failed, LogLevel.Error, "Video failed to show")]
    public void A_skipped_or_failed_video_grants_nothing_and_the_offer_stays(ShowResult outcome, LogLevel level, string line)
    {
        using var run = new RunFixture(outcome);
        var h = run.H;
        run.Crash();
        run.Press("ShowRewardedVideo");
        // 200 frames is the limit the other tests give the continue countdown, so one started by
        // mistake would have had time to unfreeze the game and be caught below.
        h.Step(200);

        Assert.Contains(h.Log.Entries, e => e.Level == level && e.Text == line);
        Assert.True(run.Active("Watch_menu"));
        Assert.True(PlayerLife.dead);
        Assert.Null(run.Ball.Transform.Parent);
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.Equal(0, h.World.Settings.GetInt("WatchVideo"));
        Assert.False(run.Active("CountDownCanvas"));

        // The offer can be taken again.
        Assert.True(run.Press("ShowRewardedVideo"));
        // One request from the first try and one from the second: a video that gave no reward does
        // not use up the offer.
        Assert.Equal(2, h.Ads.Requests.Count);
    }

    [Fact]
    public void The_advertising_service_is_set_up_from_the_build_with_a_seven_digit_id_and_test_videos()
    {
        using var run = new RunFixture();
        Assert.Equal(1, run.H.Ads.InitializeCount);
        Assert.Matches("^[0-9]{7}$", run.H.Ads.GameId);
        Assert.True(run.H.Ads.TestMode);
        Assert.False(run.Active("CountDownCanvas"));
    }

    [Fact]
    public void In_the_real_run_a_continued_run_after_an_obstacle_crash_rides_on_and_does_not_crash_again_at_once()
    {
        using var h = new GameHarness(seed: 11, ads: ShowResult.Finished);
        // Mode 0 is tilt steering, so the pointer will not pull the ball back out of the block's
        // path once it is put there.
        h.World.Settings.SetInt("difficulty", 0);
        h.StartIn("scene-game");
        h.Step(1);
        var ball = h.Find("Sphere");
        var runner = h.Find("Runner");
        GameObject? block = null;
        // The lambda also stores the block it finds for use below. The limit is 60 * 60 frames,
        // one minute of play, and stepping stops once the block is less than 20 units ahead.
        h.StepUntil(() => (block = h.World.FindWithTag("Obstacle")) is not null && block.Transform.Position.Z - ball.Transform.Position.Z < 20, 60 * 60, "an obstacle ahead");
        // Just X is copied, which lines the ball up with the block and leaves the carrier's
        // forward motion to cause a genuine crash.
        ball.Transform.Position = ball.Transform.Position with { X = block!.Transform.Position.X };
        h.StepUntil(() => h.World.Find("Watch_menu") is not null, 200, "the crash and its menu");
        Assert.Null(ball.Transform.Parent);

        // The press is made from a hook inside the frame, after input has been read, and the using
        // block removes the hook after that single step so that it does not press again.
        using (h.Host.AddDriver(new FrameHooks { AfterInput = _ => h.World.UI.Press("ShowRewardedVideo") }))
        {
            h.Step();
        }

        h.StepUntil(() => h.World.Clock.TimeScale == 1, 300, "the continue countdown ends");
        Assert.Same(runner.Transform, ball.Transform.Parent);
        Assert.Contains(ball.Transform.LocalPosition.X, RunContinue.Lanes);
        Assert.Equal(0.5f, ball.Transform.LocalPosition.Y, 3);
        // Math.Abs makes this cover blocks behind the ball as well as ahead, since either could
        // touch it when play resumes.
        Assert.DoesNotContain(h.World.FindAllWithTag("Obstacle"), o => Math.Abs(o.Transform.Position.Z - ball.Transform.Position.Z) < 10);

        var z = ball.Transform.Position.Z;
        h.StepSeconds(0.5);
        Assert.False(PlayerLife.dead);
        Assert.True(ball.Transform.Position.Z > z + 5);
        Assert.Equal(0, h.World.ExceptionCount);
    }

    /// <summary>
    /// The lanes are -1.1, 0 and 1.1, so the borders lie at -0.55 and 0.55: 0.54 stays in the
    /// middle and 0.56 goes right. Positions beyond the outer lanes, such as -3 and 9, end in the
    /// outer lane on their side.
    /// </summary>
    [Theory]
    [InlineData(-3f, -1.1f)]
    [InlineData(-0.6f, -1.1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.54f, 0f)]
    [InlineData(0.56f, 1.1f)]
    [InlineData(9f, 1.1f)]
    public void The_continue_puts_the_ball_in_the_nearest_lane(float x, float lane) =>
        Assert.Equal(lane, RunContinue.NearestLane(x));
}
