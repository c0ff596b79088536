using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Track;

/// <summary>Tilt mode from the keyboard, in the real run scene: taps and holds go lane to lane and settle on a lane.</summary>
public class LaneTiltTests
{
    private const float Lane = 1.1f;

    private static (GameHarness H, GameObject Ball) TiltRun()
    {
        var h = new GameHarness(seed: 3);
        h.World.Settings.SetInt("difficulty", 0);
        h.MoveMouseTo(640, 360);
        h.StartIn(SceneNames.Game);
        h.Step();
        return (h, h.Find("Sphere"));
    }

    /// <summary>Frames until the ball is within 0.02 of <paramref name="x"/>, stepping at most <paramref name="limit"/>.</summary>
    private static int FramesTo(GameHarness h, GameObject ball, float x, int limit = 60)
    {
        for (var i = 0; i < limit; i++)
        {
            if (MathF.Abs(ball.Transform.Position.X - x) < 0.02f)
            {
                return i;
            }

            h.Step();
        }

        return int.MaxValue;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_takes_the_ball_one_lane_over_within_120_ms_and_it_stays_on_the_lane_centre(bool withinOneFrame)
    {
        var (h, ball) = TiltRun();
        using (h)
        {
            Assert.Equal(0f, ball.Transform.Position.X, 3);
            if (withinOneFrame)
            {
                h.Input.AddPress(Key.Right);
            }
            else
            {
                h.Hold(Key.Right);
            }

            h.Step();
            h.Release(Key.Right);

            // 120 ms at 60 frames a second, the tap's own frame included.
            Assert.True(FramesTo(h, ball, Lane) <= 6, $"reached {ball.Transform.Position.X} only");
            h.Step(30);
            Assert.Equal(Lane, ball.Transform.Position.X, 2);
        }
    }

    // From the right lane, two taps of ← end on the left lane however close together they come: both within one
    // frame, in two frames back to back, or a few frames apart while the ball is still on its way.
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Two_quick_taps_go_two_lanes_whether_they_fall_in_one_frame_or_a_few_apart(int framesBetween)
    {
        var (h, ball) = TiltRun();
        using (h)
        {
            h.Tap(Key.Right);
            h.Step(20);
            Assert.Equal(Lane, ball.Transform.Position.X, 2);

            if (framesBetween < 0)
            {
                // Pressed, let go, pressed and let go again before the frame reads its keys.
                h.TapWithinFrame(Key.Left, times: 2);
            }
            else
            {
                h.TapWithinFrame(Key.Left);
                h.Step(framesBetween);
                Assert.True(ball.Transform.Position.X > -Lane + 0.5f, "the first tap alone already went two lanes");
                h.TapWithinFrame(Key.Left);
            }

            Assert.True(FramesTo(h, ball, -Lane) <= 10, $"stopped at {ball.Transform.Position.X}");
            h.Step(30);
            Assert.Equal(-Lane, ball.Transform.Position.X, 2);
        }
    }

    [Fact]
    public void A_hold_crosses_lane_after_lane_and_a_release_mid_way_settles_on_the_lane_ahead()
    {
        var (h, ball) = TiltRun();
        using (h)
        {
            h.Tap(Key.Left);
            h.Step(20);
            Assert.Equal(-Lane, ball.Transform.Position.X, 2);

            // Held from the left lane: past the middle lane without stopping, on to the right one.
            h.Hold(Key.D);
            Assert.True(FramesTo(h, ball, Lane, 30) <= 14, $"at {ball.Transform.Position.X}");
            h.Release(Key.D);
            h.Step(20);
            Assert.Equal(Lane, ball.Transform.Position.X, 2);

            // Let go on the way: the ball does not stop between lanes, it finishes the lane it is heading for.
            h.Hold(Key.Left);
            h.Step(3);
            h.Release(Key.Left);
            var between = ball.Transform.Position.X;
            Assert.InRange(between, 0.05f, Lane - 0.05f);
            h.Step(20);
            Assert.Equal(0f, ball.Transform.Position.X, 2);
        }
    }

    [Fact]
    public void A_tilt_run_starts_on_the_middle_lane_wherever_the_pointer_rests()
    {
        using var h = new GameHarness(seed: 3);
        h.World.Settings.SetInt("difficulty", 0);
        h.MoveMouseTo(0, 0);
        h.StartIn(SceneNames.Game);
        h.Step(5);
        Assert.Equal(0f, h.Find("Sphere").Transform.Position.X);
    }

    [Fact]
    public void Touch_mode_still_follows_the_pointer_and_the_keys_do_not_move_the_ball()
    {
        using var h = new GameHarness(seed: 3);
        h.MoveMouseTo(640, 360);
        h.StartIn(SceneNames.Game);
        h.Step();
        var ball = h.Find("Sphere");
        h.Tap(Key.Right);
        h.Step(10);
        Assert.Equal(0f, ball.Transform.Position.X, 2);
        h.MoveMouseTo(1280, 360);
        h.Step();
        Assert.Equal(Lane, ball.Transform.Position.X, 3);
    }
}
