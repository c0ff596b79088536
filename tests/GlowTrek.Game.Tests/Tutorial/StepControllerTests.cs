/*
 * Steps the tutorial controller frame by frame and checks which panels show, whether time runs and
 * whether steering is enabled. Most tests build a Fixture, which starts a scene of plain objects,
 * wires them into a tutorial_ani and puts the button handler on a separate object. A test then
 * sets static fields or calls a button method, and steps the harness so that the controller
 * reacts. The lesson's progress is held in static fields of several classes, so tests write to
 * those types directly and not to the fixture. The StartGame test needs no lesson scene and uses a
 * GameHarness of its own.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.Tests.Tutorial;

/// <summary>The step controller and the panels' buttons on a bare scene: plain objects for panels, orbs and spawner.</summary>
public class StepControllerTests
{
    /// <summary>
    /// Columns are red mission done, red orb caught, orb count and whether the panel shows. Both 19
    /// and 21 must fail, so the count is compared for equality and not as a threshold.
    /// </summary>
    public static TheoryData<bool, bool, int, bool> Step4Cases => new()
    {
        { true, true, 20, true },
        { false, true, 20, false },
        { true, false, 20, false },
        { true, true, 19, false },
        { true, true, 21, false },
    };

    [Theory]
    [MemberData(nameof(Step4Cases))]
    public void The_step_4_panel_needs_the_red_mission_done_a_red_orb_caught_and_exactly_twenty_orbs(bool red, bool caughtRed, int points, bool shown)
    {
        using var f = new Fixture();
        // The step 3 button gets time running and steering enabled, which the cases that keep the
        // panel hidden expect to find unchanged after the step.
        f.Buttons.Step3CanMoveNow();
        TutorialColorController.NowisRed2 = red;
        Tutorial_Collect.Step3CollectRed = caughtRed;
        Tutorial_Collect.CollectPoint = points;
        f.H.Step();

        // Panels counts from zero, so index 3 is the step 4 panel. Showing it goes together with
        // frozen time and disabled steering, hence the paired checks.
        Assert.Equal(shown, f.Panels[3].ActiveSelf);
        Assert.Equal(shown ? 0f : 1f, Time.TimeScale);
        Assert.Equal(!shown, f.Steering.Enabled);
    }

    [Fact]
    public void Ten_orbs_end_step_2_only_while_it_runs_and_a_missing_left_over_orb_is_no_fault()
    {
        using var f = new Fixture();
        // Step 2 has not been started yet, so a count of ten must not bring up the step 3 panel.
        Tutorial_Collect.CollectPoint = 10;
        f.H.Step();
        Assert.False(f.Panels[2].ActiveSelf);

        // The count is not set again: the ten from above are enough to end step 2 in the first
        // frame after it starts.
        f.Buttons.Step2CanMoveNow();
        f.H.Step();
        Assert.True(f.Panels[2].ActiveSelf);
        Assert.True(f.Other.ActiveSelf);
        Assert.False(f.Spawner.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(tutorial_ani.Step2PlayNow);
        // The scene holds no left-over orb for the controller to find, and looking for one must
        // not raise an exception in the world.
        Assert.Equal(0, f.H.World.ExceptionCount);
    }

    [Fact]
    public void While_an_orb_phase_runs_StopTimeNow_holds_only_until_the_next_frame_and_outside_it_holds_until_a_button()
    {
        using var f = new Fixture();
        f.Buttons.StopTimeNow();
        // No orb phase runs yet, so nothing sets time going again, even over 30 frames.
        f.H.Step(30);
        Assert.Equal(0f, Time.TimeScale);

        f.Buttons.Step2CanMoveNow();
        f.H.Step();
        f.Buttons.StopTimeNow();
        Assert.Equal(0f, Time.TimeScale);
        // With step 2 running, the controller sets the time scale back to 1 in the next frame,
        // which undoes the stop.
        f.H.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Spawner.ActiveSelf);

        // Step 3 ends step 2 for good and keeps the game running the same way.
        f.Buttons.Step3CanMoveNow();
        f.H.Step();
        Assert.False(tutorial_ani.Step2PlayNow);
        f.Buttons.StopTimeNow();
        f.H.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_panels_start_as_step_1_with_the_lesson_flags_cleared_and_the_run_blue_flag_raised()
    {
        tutorial_ani.Step3PlayNow = true;
        tutorial_ani.Step4Finish = true;
        using var f = new Fixture(stepped: false);
        // Raised again once the scene is built, so the clearing checked below has to happen in the
        // step that follows and not during construction.
        tutorial_ani.Step3PlayNow = true;
        tutorial_ani.Step4Finish = true;
        f.H.Step();

        Assert.False(tutorial_ani.Step3PlayNow || tutorial_ani.Step4Finish || tutorial_ani.Step1PlayNow || tutorial_ani.Step2PlayNow);
        Assert.Equal([true, false, false, false], f.Panels.Select(p => p.ActiveSelf));
        Assert.False(f.Blue.ActiveSelf || f.Other.ActiveSelf || f.Spawner.ActiveSelf);
        Assert.False(f.Steering.Enabled);
        Assert.True(ColorController.MissionBlue);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The stored "toturial" value and the scene it leads to: 0 means the lesson is still due, 1
    /// goes straight to the game.
    /// </summary>
    public static TheoryData<int, string> StartCases => new()
    {
        { 0, SceneNames.Tutorial },
        { 1, SceneNames.Game },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void StartGame_opens_the_lesson_until_it_is_recorded_and_Change_makes_it_due_again(int stored, string opened)
    {
        using var h = new GameHarness(registerGameScenes: true);
        toturial buttons = null!;
        h.StartIn("menu", w => buttons = w.Create("Buttons").AddComponent<toturial>());
        h.Step();
        h.World.Settings.SetInt("toturial", stored);
        buttons.StartGame();
        // The active scene is read only after a frame has run, because the change need not be
        // complete when StartGame returns.
        h.Step();
        Assert.Equal(opened, h.World.ActiveScene);

        // Set to 1 first so that the 0 read below proves that Change wrote it; an unset value
        // could read as 0 anyway.
        h.World.Settings.SetInt("WatchVideo", 1);
        buttons.Change();
        Assert.Equal(0, h.World.Settings.GetInt("toturial"));
        Assert.Equal(0, h.World.Settings.GetInt("WatchVideo"));
    }

    /// <summary>The lesson's controller with stand-ins for everything the scene would give it.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// With stepped true the first frame has already run when the constructor returns; pass
        /// false to change state before that frame.
        /// </summary>
        public Fixture(bool stepped = true)
        {
            H = new GameHarness(registerGameScenes: true);
            // The callback builds the scene and fills the properties below, which is why they
            // start as null! and must not be read before StartIn has run it.
            H.StartIn("steps", w =>
            {
                var cam = w.Create("MainCamera");
                cam.AddComponent(new Camera());
                RunOverlay.SetSceneNames(cam.AddComponent<DemoScript>());
                Steering = w.Create("Sphere").AddComponent<Movement1>();
                Blue = w.Create("EnergeBall");
                Other = w.Create("EnergeBall_other");
                Spawner = w.Create("TutorialSpawner");
                // Objects are named Step1 to Step4 but stored from index 0, so Step3 is Panels[2].
                Panels = [.. Enumerable.Range(1, 4).Select(i => w.Create($"Step{i}"))];
                var ani = w.Create("Controller").AddComponent<tutorial_ani>();
                (ani.Step1, ani.Step2, ani.Step3, ani.Step4) = (Panels[0], Panels[1], Panels[2], Panels[3]);
                (ani.EnergeBall, ani.EnergeBall_other, ani.TutorialSpawner) = (Blue, Other, Spawner);

                // The buttons' handler on an object of its own, so any step's button can be pressed.
                Buttons = w.Create("Buttons").AddComponent(new tutorial_step { EnergeBall = Blue, EnergeBall_other = Other });
            });
            if (stepped)
            {
                H.Step();
            }
        }

        public GameHarness H { get; }

        public Movement1 Steering { get; private set; } = null!;

        public GameObject Blue { get; private set; } = null!;

        public GameObject Other { get; private set; } = null!;

        public GameObject Spawner { get; private set; } = null!;

        public GameObject[] Panels { get; private set; } = [];

        public tutorial_step Buttons { get; private set; } = null!;

        public void Dispose() => H.Dispose();
    }
}
