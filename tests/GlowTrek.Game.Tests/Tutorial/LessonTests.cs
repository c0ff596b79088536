/*
 * Plays the tutorial scene frame by frame through its four panels and checks what the player would
 * see, the static progress fields and the saved settings at each stage. Each test owns a
 * disposable `Lesson`, whose `H` advances the clock and feeds input, and reaches its starting
 * panel by stepping or through a `ToStep` helper. A panel on show goes with time scale 0 and
 * steering off, and the game goes on only once its button is answered. The progress fields belong
 * to classes, not to a lesson, so the assertions read them while the test's own lesson is running.
 */
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Platform;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.Tests.Tutorial;

/// <summary>The whole lesson in the real scene, step by step, on a manual clock.</summary>
public class LessonTests
{
    // The blue mission done behind the frozen step-3 panel: the red one it names starts with an empty bar.
    [Fact]
    public void The_red_mission_of_step_3_shows_an_empty_progress_bar()
    {
        using var lesson = new Lesson();
        lesson.ToStep3Panel();
        lesson.H.Step(2);
        Assert.True(TutorialColorController.T_MissionRed);
        // The comparison is exact, so any progress carried over from the finished blue mission
        // would fail it.
        Assert.Equal(0f, lesson.H.Find("Progress").GetComponent<Engine.UI.UIImage>()!.FillAmount);
    }

    [Fact]
    public void The_first_panel_appears_half_a_second_of_real_time_after_the_start_over_a_frozen_game()
    {
        using var l = new Lesson();
        // The canvas is picked up while still hidden, so the wait below can poll its own flag.
        // `Single` also fails if the name is missing or occurs twice.
        var canvas = l.H.World.Objects.Single(o => o.Name == "TutorialCanvas");
        var start = l.H.World.Clock.RealtimeSinceStartup;
        var runnerZ = l.H.Find("Runner").Transform.Position.Z;
        l.H.StepUntil(() => canvas.ActiveSelf, 120, "the canvas");

        // A frame can only notice the interval after it has passed, so up to one and a half frames
        // of lateness are allowed: 0.4999 to 0.525 seconds. The small slack below absorbs
        // rounding.
        Assert.InRange(l.H.World.Clock.RealtimeSinceStartup - start, 0.5 - 1e-4, 0.5 + (1.5 / 60));
        Assert.True(l.Step(1).ActiveInHierarchy);
        // `ActiveSelf` reads each panel's own flag, so a later panel switched on by mistake would
        // show even under a hidden parent.
        Assert.False(l.Step(2).ActiveSelf || l.Step(3).ActiveSelf || l.Step(4).ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(l.Steering);

        // Nothing moves until the button: not the carrier, not the countdown.
        var left = TutorialTimerBar.TutorialtimeLeft;
        l.H.StepSeconds(3);
        Assert.Equal(runnerZ, l.H.Find("Runner").Transform.Position.Z);
        Assert.Equal(left, TutorialTimerBar.TutorialtimeLeft);
        Assert.True(l.Step(1).ActiveInHierarchy);
        Assert.Equal(0, l.Orbs());
    }

    [Fact]
    public void Free_steering_lasts_five_seconds_of_real_time_whatever_the_time_scale_then_the_step_2_panel_freezes_the_game()
    {
        using var l = new Lesson();
        l.H.StepUntil(() => l.Step(1).ActiveInHierarchy, 120);

        // Enter answers the panel: its button has the focus as it appears.
        l.H.Hold(Key.Enter);
        // One frame has to run between press and release, so that the game reads the key as down.
        l.H.Step();
        l.H.Release(Key.Enter);
        Assert.False(l.Step(1).ActiveSelf);
        Assert.True(l.Steering);
        Assert.Equal(1f, Time.TimeScale);
        var began = l.H.World.Clock.RealtimeSinceStartup;

        l.H.MoveMouseTo(1100, 360);
        l.H.Step(10);
        Assert.Equal(1.1f, l.Ball.Transform.Position.X, 3);

        // Slowed and then frozen: the interval still ends on the real clock.
        Time.TimeScale = 0.25f;
        l.H.StepSeconds(1);
        l.H.Host.PendingStall = 0.5;
        l.Step(1).GetComponent<tutorial_step>()!.StopTimeNow();
        // A timer on scaled time would fail here: ten frames at full speed and one second at a
        // quarter give about 0.42 seconds, and the freeze then adds nothing. The limit is 420
        // frames, seven seconds at 60 a second.
        l.H.StepUntil(() => l.Step(2).ActiveInHierarchy, 60 * 7, "the step-2 panel");

        Assert.InRange(l.H.World.Clock.RealtimeSinceStartup - began, 5.0 - 1e-4, 5.0 + (1.5 / 60));
        Assert.True(l.H.Find("EnergeBall").ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(l.Steering);
        Assert.False(tutorial_ani.Step1PlayNow);
        Assert.Equal(0, l.Orbs());
        // With no spawner yet and the countdown still at its full 30, step 2 is shown to wait for
        // its button.
        Assert.Null(l.H.World.Find("TutorialSpawner"));
        Assert.Equal(30f, TutorialTimerBar.TutorialtimeLeft);
    }

    [Fact]
    public void The_tenth_blue_orb_ends_step_2_with_a_blue_ball_stops_the_spawner_and_removes_one_remaining_blue_orb()
    {
        using var l = new Lesson();
        l.ToStep2Panel();
        // The reference is taken while the panel is up, because the button detaches this object
        // from its parent.
        var energeBall = l.H.Find("EnergeBall");
        l.H.Host.AddDriver(l.Bot);
        l.Press(nameof(tutorial_step.Step2CanMoveNow));
        Assert.Null(energeBall.Transform.Parent);

        var spawned = new HashSet<string>();
        // Runs ahead to nine, so the loop below can take single frames and catch the one in which
        // the tenth orb counts.
        l.H.StepUntil(() => Tutorial_Collect.CollectPoint == 9, 60 * 60, "nine blue orbs");
        while (Tutorial_Collect.CollectPoint == 9)
        {
            foreach (var tag in Lesson.OrbTags)
            {
                if (l.Orbs(tag) > 0)
                {
                    spawned.Add(tag);
                }
            }

            // Both sets are copies, so the frame that runs between them cannot change the first.
            var before = l.H.World.FindAllWithTag("BlueCoin").ToHashSet();
            l.H.Step();
            if (Tutorial_Collect.CollectPoint == 10)
            {
                var after = l.H.World.FindAllWithTag("BlueCoin").ToHashSet();
                Assert.Subset(before, after);
                // Two blue orbs go in that one frame: the tenth, which was caught, and one that
                // was still waiting. With five before, three are left, and the subset check rules
                // out a new one hiding a removal.
                Assert.Equal(2, before.Count - after.Count);
            }
        }

        Assert.Equal(["BlueCoin"], spawned);
        Assert.Equal(10, Tutorial_Collect.CollectPoint);
        Assert.True(l.Step(3).ActiveInHierarchy);
        Assert.True(l.H.Find("EnergeBall_other").ActiveInHierarchy);
        Assert.Null(l.H.World.Find("TutorialSpawner"));
        Assert.False(tutorial_ani.Step2PlayNow);
        Assert.False(l.Steering);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(10, CoinCount.coins);

        // The blue mission completed in the same frame: red is next, on the red sky and the ninth album's skyline.
        Assert.Equal((0f, 0f, 255f), (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint));
        Assert.Equal(0f, timerBar.Point);
        Assert.True(TutorialColorController.T_MissionRed && TutorialColorController.NowisBlue2);
        Assert.False(TutorialColorController.T_MissionBlue || TutorialColorController.NowisWhite2);
        Assert.NotNull(l.H.World.Find("Ball_red"));
        Assert.Null(l.H.World.Find("Ball_blue"));
        Assert.NotNull(l.H.World.Find("Bg_red"));
        Assert.NotNull(l.H.World.Find("Bg_album9"));
        Assert.Null(l.H.World.Find("Bg_album8"));

        // Frozen behind the panel: nothing new is placed, nothing is caught.
        var count = l.Orbs();
        l.H.StepSeconds(2);
        Assert.Equal(count, l.Orbs());
        Assert.Equal(10, Tutorial_Collect.CollectPoint);
    }

    [Fact]
    public void The_red_phase_ends_with_the_step_4_panel_exactly_when_red_is_complete_a_red_orb_was_caught_and_twenty_are_counted()
    {
        using var l = new Lesson();
        l.ToStep3Panel();
        l.Press(nameof(tutorial_step.Step3CanMoveNow));
        Assert.Null(l.H.Find("EnergeBall_other").Transform.Parent);
        Assert.True(l.Steering);

        var kinds = new HashSet<string>();
        // The limit is 5400 frames, 90 seconds at 60 a second. Running out of it also ends the
        // loop, so the panel is asserted again afterwards.
        for (var i = 0; i < 60 * 90 && !l.Step(4).ActiveSelf; i++)
        {
            foreach (var tag in Lesson.OrbTags)
            {
                if (l.Orbs(tag) > 0)
                {
                    kinds.Add(tag);
                }
            }

            l.H.Step();
            if (l.Step(4).ActiveSelf)
            {
                // Checked in the very frame the panel appears, before a later frame could make a
                // missing condition true.
                Assert.True(TutorialColorController.NowisRed2 && Tutorial_Collect.Step3CollectRed && Tutorial_Collect.CollectPoint == 20);
            }
        }

        Assert.True(l.Step(4).ActiveInHierarchy);
        // Step 2 showed blue orbs only; here at least four of the tags must turn up.
        Assert.True(kinds.Count >= 4, string.Join(",", kinds));
        Assert.Equal((255f, 0f, 0f), (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(l.Steering);
        Assert.Contains("Step3CollectRed", l.H.Lines);

        // It stays there, frozen, until the button.
        l.H.StepSeconds(2);
        Assert.True(l.Step(4).ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_last_button_records_the_lesson_and_fades_once_into_a_fresh_run()
    {
        using var l = new Lesson();
        l.ToStep4Panel();
        var loads = l.H.World.SceneLoadCount;
        // Set to 1 beforehand, so the 0 read below proves that finishing the lesson cleared it.
        l.H.World.Settings.SetInt("WatchVideo", 1);
        l.Press(nameof(tutorial_step.Step4Finished));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Fade.IsFading);
        l.H.Step();

        Assert.Equal(1, l.H.World.Settings.GetInt("toturial"));
        Assert.Equal(0, l.H.World.Settings.GetInt("WatchVideo"));
        Assert.Equal(0, CoinCount.coins);
        Assert.False(l.Steering);
        l.H.StepUntil(() => l.H.World.ActiveScene == SceneNames.Game, 120, "the run");
        Assert.Equal(loads + 1, l.H.World.SceneLoadCount);
        // Three more seconds in the run would reveal a second load started by the same fade.
        l.H.StepSeconds(3);
        Assert.Equal(loads + 1, l.H.World.SceneLoadCount);
        Assert.Equal(SceneNames.Game, l.H.World.ActiveScene);
        Assert.Equal(0, l.H.World.ExceptionCount);
    }

    [Fact]
    public void A_first_time_player_starting_from_the_title_lands_in_the_lesson_and_the_next_start_skips_it()
    {
        // The scene is not started here, because this test has to enter it through the title's own
        // button.
        using var l = new Lesson(start: false);
        l.H.StartIn(SceneNames.Title);
        l.H.Step();
        // One colour is spoiled on purpose, so the full white below shows that entering the lesson
        // sets the colours itself.
        ChangColor.GreenPoint = 0;
        l.Press("GoFadeGame");
        l.H.StepUntil(() => l.H.World.ActiveScene == SceneNames.Tutorial, 120, "the lesson");
        l.H.Step();
        Assert.Equal((255f, 255f, 255f), (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint));
        Assert.True(TutorialColorController.T_MissionBlue && TutorialColorController.NowisWhite2);
        l.H.StepUntil(() => l.Step(1).ActiveInHierarchy, 120, "the first panel");

        // The skip button freezes the game and leaves, with the lesson recorded as seen before the title loads.
        l.H.Step(5);
        l.Press("ToturialBackToMain");
        // Time scale and setting are read before another frame runs, so both must change within
        // the press; the title loads in the next frame.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, l.H.World.Settings.GetInt("toturial"));
        l.H.Step();
        Assert.Equal(SceneNames.Title, l.H.World.ActiveScene);

        // The fade from the first start can outlast the short visit to the lesson, so it has to
        // end before the button is pressed again.
        l.H.StepUntil(() => !Fade.IsFading, 120, "the fade into the lesson to end");
        l.Press("GoFadeGame");
        // The same button led to the lesson before; with `toturial` now 1 it leads to the run.
        l.H.StepUntil(() => l.H.World.ActiveScene == SceneNames.Game, 120, "the run");
        Assert.Equal(0, l.H.World.ExceptionCount);
    }
}
