/*
 * Pins down the two mission bars frame by frame: the countdown, which drains, ends the run and is
 * changed by orbs, and the progress bar, which eases toward the mission's progress. Each test
 * builds a MissionScene with just the parts it needs, writes the class-wide fields directly and
 * steps a manual clock. Building the scene resets those fields and the first step gives the bars
 * their starting values, so a test that wants other values sets them after that step.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Tests.Missions.MissionScene;

namespace GlowTrek.Game.Tests.Missions;

public class BarsTests
{
    private const float Frame = (float)(1.0 / 60.0);

    [Fact]
    public void A_run_starts_with_a_full_countdown_even_when_the_bar_was_created_before_the_controller()
    {
        using var s = new MissionScene(Options.Ball | Options.Controller | Options.Countdown | Options.CountdownFirst);
        s.H.Step();

        // The first step both fills the countdown and takes one frame off it: 30 - 0.0167 =
        // 29.983.
        Assert.Equal(30f - Frame, TimerBar2.timeLeft);
        Assert.Equal(30f, TimerBar2.maxtime);
        Assert.False(PlayerLife.dead);
        Assert.Equal((30f - Frame) / 30f, s.CountdownImage.FillAmount);

        s.H.StepSeconds(10);
        // Ten seconds are 600 more frames, so 601 have been counted in all. The tolerance absorbs
        // the rounding of that many subtractions.
        Assert.Equal(20f - Frame, TimerBar2.timeLeft, 0.001f);
        Assert.Equal((20f - Frame) / 30f, s.CountdownImage.FillAmount, 0.0001f);
        Assert.False(PlayerLife.dead);
    }

    [Fact]
    public void The_countdown_ends_the_run_at_exactly_zero_and_keeps_ending_it_while_frozen()
    {
        using var s = new MissionScene(Options.Countdown);
        s.H.Step();
        s.H.Step();
        var fill = s.CountdownImage.FillAmount;

        TimerBar2.timeLeft = 0;
        s.H.Step();
        Assert.True(PlayerLife.dead);
        Assert.Equal(0f, TimerBar2.timeLeft);
        // An expired countdown leaves the image at its last fill instead of drawing it empty.
        Assert.Equal(fill, s.CountdownImage.FillAmount);

        // Frozen: nothing counts, yet the expired countdown raises the flag on every frame.
        s.H.World.Clock.TimeScale = 0;
        for (var i = 0; i < 3; i++)
        {
            // Lowered by hand on each pass, so only the countdown can have raised it again after
            // the step.
            PlayerLife.dead = false;
            s.H.Step();
            Assert.True(PlayerLife.dead);
        }

        TimerBar2.timeLeft = 12;
        PlayerLife.dead = false;
        s.H.Step(5);
        Assert.Equal(12f, TimerBar2.timeLeft);
        Assert.False(PlayerLife.dead);

        // Putting time back ends the expiry.
        s.H.World.Clock.TimeScale = 1;
        s.H.Step(2);
        // Two frames off 12 seconds leave 11.967, a fill of about 0.399.
        Assert.Equal((12f - (2 * Frame)) / 30f, s.CountdownImage.FillAmount, 0.0001f);
        Assert.False(PlayerLife.dead);
    }

    [Fact]
    public void A_wrong_orb_below_five_seconds_ends_the_run_in_its_frame_and_leaves_the_fill_as_it_was()
    {
        using var s = new MissionScene(Options.Ball | Options.Countdown);
        s.H.Step();
        ColorController.MissionRed = true;
        ColorController.NowisWhite = true;
        TimerBar2.timeLeft = 3;
        s.H.Step();
        var (atContact, fill) = (float.NaN, float.NaN);
        // The hook overwrites its capture every frame, and Touch stops at the frame of contact, so
        // the values kept are from that frame: after the orb's penalty, before the countdown bar
        // updates.
        s.H.Host.AddDriver(new FrameHooks { AfterInput = _ => (atContact, fill) = (TimerBar2.timeLeft, s.CountdownImage.FillAmount) });

        s.Touch("GreenCoin");

        // The wrong orb costs 5 seconds: 3 less a few frames, minus 5, is just under -2. The fill
        // still shows the time before contact, close to 3 / 30 = 0.1.
        Assert.InRange(atContact, -2.05f, -2f);
        Assert.True(PlayerLife.dead);
        Assert.Equal(atContact, TimerBar2.timeLeft);
        Assert.InRange(fill, 0.09f, 0.1f);
        Assert.Equal(fill, s.CountdownImage.FillAmount);
    }

    [Fact]
    public void A_bonus_may_pass_thirty_only_until_the_countdown_steps()
    {
        using var s = new MissionScene(Options.Ball | Options.Countdown);
        s.H.Step();
        ColorController.MissionBlue = true;
        ColorController.NowisWhite = true;
        TimerBar2.timeLeft = 29;
        var beforeUpdate = new List<float>();
        s.H.Host.AddDriver(new FrameHooks { AfterInput = _ => beforeUpdate.Add(TimerBar2.timeLeft) });

        s.Touch("BlueCoin");

        // The orb adds 4 seconds to roughly 29, and the bar cuts the sum back to 30 later in the
        // same frame.
        Assert.Equal(33f, beforeUpdate[^1], 0.05f);
        Assert.Equal(30f, TimerBar2.timeLeft);
        Assert.Equal(1f, s.CountdownImage.FillAmount);
    }

    [Fact]
    public void The_progress_bar_glides_up_toward_the_progress_and_empties_at_once_for_a_new_mission()
    {
        using var s = new MissionScene(Options.Progress);
        // Deliberately wrong values, to show that the bar's first step resets both fields.
        timerBar.Point = 99;
        timerBar.maxPoint = 1;
        s.H.Step();
        Assert.Equal(0f, timerBar.Point);
        Assert.Equal(255f, timerBar.maxPoint);
        Assert.Equal(0f, s.ProgressImage.FillAmount);

        timerBar.Point = 25.5f;
        var expected = 0f;
        for (var i = 0; i < 30; i++)
        {
            s.H.Step();
            // Each frame closes 2 / 60 of the remaining gap to 25.5 / 255 = 0.1: the fill goes
            // 0.0033, then 0.0066, and reaches about 0.064 after 30 frames.
            expected += (0.1f - expected) * (Frame * 2);
            Assert.Equal(expected, s.ProgressImage.FillAmount, 0.00001f);
        }

        Assert.InRange(s.ProgressImage.FillAmount, 0.06f, 0.07f);

        // A long frame closes the whole gap, never overshooting it.
        s.H.World.Clock.MaxDeltaTime = 1;
        timerBar.Point = 127.5f;
        // At twice the frame time a 0.9 second frame would close 1.8 times the gap; the share is
        // capped at the whole gap, landing on 127.5 / 255 = 0.5. The raised delta limit lets so
        // long a frame through.
        s.H.Host.PendingStall = 0.9;
        s.H.Step();
        Assert.Equal(0.5f, s.ProgressImage.FillAmount);

        // A completed mission empties it on the next frame, frozen or not: the new mission shows none of the old fill.
        timerBar.Point = 0;
        s.H.World.Clock.TimeScale = 0;
        s.H.Step();
        Assert.Equal(0f, s.ProgressImage.FillAmount);
        s.H.World.Clock.TimeScale = 1;

        // Assigning Value snaps the bar to the progress, whatever is assigned.
        timerBar.Point = 191.25f;
        // Zero is assigned, yet the bar shows 191.25 / 255 = 0.75.
        s.H.Find("ProgressBar").GetComponent<timerBar>()!.Value = 0;
        Assert.Equal(0.75f, s.ProgressImage.FillAmount);
    }
}
