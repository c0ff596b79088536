/*
 * Pins down what each navigation operation does: where it leads, whether it fades or loads
 * directly, and which run values it resets on the way. The main test works from a table. StartHub
 * builds a small scene holding the navigators, Dirty gives the shared fields values that no reset
 * produces, Invoke calls the operation, and the fields are compared before another frame runs.
 * Because those fields are static, a value left over from Dirty shows that the move did not touch
 * it. The remaining tests cover the fade itself, the operations that do not navigate, and the
 * WatchVideo mark on entering a run.
 */
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.Tests.Screens;

public class NavigationTests
{
    /// <summary>What one move leaves in the fields and keys it may touch; null means left as it was.</summary>
    public sealed record Expect(
        string Scene,
        bool Fade,
        int? Coins = null,
        int? Score = null,
        bool Colour = false,
        bool TutorialColour = false,
        float? Point = null,
        float? MaxTime = null,
        float? TimeLeft = null,
        bool? Dead = null,
        bool? Paused = null,
        bool? Result = null,
        float? TimeScale = null,
        int? WatchVideo = null,
        int? Tutorial = null,
        string? Log = null);

    /// <summary>
    /// The widest set of resets, shared by several rows. Rows that differ change it using with,
    /// where setting a value to null turns that reset back into left as it was.
    /// </summary>
    private static readonly Expect FullRun = new("scene-game", true, 0, 0, Colour: true, Point: 0, MaxTime: 30, TimeLeft: 0, Dead: false, Paused: false, Result: false, TimeScale: 1, WatchVideo: 0);

    /// <summary>
    /// Each row holds the navigator's type name, the method name, the stored lesson flag and the
    /// expected outcome. The flag matters for GoFadeGame: with 0 it leads to the lesson, with 1 to
    /// the run.
    /// </summary>
    public static TheoryData<string, string, int, Expect> Moves => new()
    {
        { "DemoScript", "GoFadeGame", 0, new("scene-tutorial", true, 0, 0, TutorialColour: true, Point: 0) },
        { "DemoScript", "GoFadeGame", 1, FullRun },
        { "DemoScript", "GoFadeTutorial", 1, new("scene-tutorial", true, 0, 0, TutorialColour: true, Point: 0, TimeScale: 1) },
        { "DemoScript", "TutorialGoFadeGame", 0, new("scene-game", true, 0, 0, WatchVideo: 0) },
        { "DemoScript", "GoFadeTitle", 0, new("scene-title", true, TimeScale: 1, WatchVideo: 0) },
        { "ChangeScene2", "BackToMain", 1, FullRun with { Scene = "scene-title", Coins = null, Score = null, Log = "Back to main!" } },
        { "ChangeScene3", "BackToMain", 1, FullRun with { Scene = "scene-title", Coins = null, Score = null, Log = "Back to main!" } },
        { "ChangeScene2", "GameBackToMain", 1, new("scene-title", true, TimeScale: 1, WatchVideo: 0, Log: "Back to main!") },
        { "ChangeScene2", "ToturialBackToMain", 0, new("scene-title", false, Tutorial: 1) },
        { "ChangeScene3", "ToturialBackToMain", 0, new("scene-title", false, Tutorial: 1) },
        { "ChangeScene2", "GoToturial", 1, new("scene-tutorial", false, 0, 0, TutorialColour: true) },
        { "ChangeScene2", "Setting", 1, new("scene-setting", false) },
        { "ChangeScene3", "Setting", 1, new("scene-setting", false) },
        { "ShowResult2", "Setting", 1, new("scene-setting", false) },
        { "ChangeScene2", "SettingToTitle", 1, new("scene-title", false) },
        { "ShowResult2", "Quit", 1, new("scene-title", false) },
        { "ShowResult2", "StartGame", 1, new("scene-game", false, Coins: 0) },
        { "ShowResult2", "Restart", 1, new("scene-game", false, 0, 0, Colour: true, Point: 0, MaxTime: 30, TimeLeft: 30, Dead: false, WatchVideo: 0) },
        { "ChangeScene", "StartGame", 1, new("scene-game", false) },
        { "ChangeScene", "Restart", 1, FullRun with { Fade = false } },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Every_move_goes_where_it_should_the_way_it_should_with_its_resets(string owner, string operation, int tutorialDone, Expect e)
    {
        using var h = new GameHarness(registerGameScenes: true);
        var hub = StartHub(h);
        h.World.Settings.SetInt("toturial", tutorialDone);
        // Comes after the hub has started, so nothing done at startup can disturb these values and
        // any change seen below belongs to the move.
        Dirty(h);
        // Loading the hub counts too, so the check at the end is made against this number and not
        // against zero.
        var loadsBefore = h.World.SceneLoadCount;

        Invoke(h, hub, owner, operation);

        // No frame has been stepped since the call, so these checks see what the move itself did,
        // before the target scene could change anything.
        Assert.Equal(e.Fade, h.World.Fader.IsFading);
        // A direct move has its scene pending at once, while a fading move has none yet because
        // the load waits for the fade.
        Assert.Equal(e.Fade ? null : e.Scene, h.World.PendingScene);
        // The fallbacks here and below repeat the values set in Dirty. StartGame of ShowResult2
        // expects 0, for example, while Setting leaves the 7.
        Assert.Equal(e.Coins ?? 7, CoinCount.coins);
        Assert.Equal(e.Score ?? 7, ScoreCount.score);
        Assert.Equal(e.Colour, ColorController.NowisWhite);
        Assert.Equal(!e.Colour, ColorController.NowisRed);
        // Dirty sets these three the opposite way round, so the combination can become true only
        // if the lesson's colours were really reset.
        Assert.Equal(e.TutorialColour, TutorialColorController.T_MissionBlue && TutorialColorController.NowisWhite2 && !TutorialColorController.T_MissionRed);
        // Both colour resets return the three channels to 255, which is white; a move with neither
        // must leave them at 10.
        var white = e.Colour || e.TutorialColour;
        Assert.Equal(white ? 255 : 10, ChangColor.RedPoint);
        Assert.Equal(white ? 255 : 10, ChangColor.GreenPoint);
        Assert.Equal(white ? 255 : 10, ChangColor.BluePoint);
        Assert.Equal(e.Point ?? 100, timerBar.Point);
        Assert.Equal(e.MaxTime ?? 12, TimerBar2.maxtime);
        Assert.Equal(e.TimeLeft ?? 5, TimerBar2.timeLeft);
        Assert.Equal(e.Dead ?? true, PlayerLife.dead);
        Assert.Equal(e.Paused ?? true, Stop.GameIsPaused);
        Assert.Equal(e.Result ?? true, Canvas2.ActiveReslt);
        Assert.Equal(e.TimeScale ?? 0, h.World.Clock.TimeScale);
        Assert.Equal(e.WatchVideo ?? 1, h.World.Settings.GetInt("WatchVideo"));
        Assert.Equal(e.Tutorial ?? tutorialDone, h.World.Settings.GetInt("toturial"));
        // Counted and not merely searched for, so logging the message twice fails as well.
        Assert.Equal(e.Log is null ? 0 : 1, h.Lines.Count(l => l == "Back to main!"));

        // Whatever the game was doing, the move lands, once.
        h.StepUntil(() => h.World.ActiveScene == e.Scene && !h.World.Fader.IsFading, 300, $"{operation} reaches {e.Scene}");
        // Several moves leave TimeScale at the 0 set by Dirty and must still arrive, so neither
        // loading nor fading may depend on scaled time.
        Assert.Equal(loadsBefore + 1, h.World.SceneLoadCount);
    }

    [Fact]
    public void The_moves_that_stay_put_set_the_lesson_flag_or_log_the_lesson_state()
    {
        using var h = new GameHarness(registerGameScenes: true);
        var hub = StartHub(h);
        h.World.Settings.SetInt("toturial", 1);
        // A value with a fraction shows that the log prints it unrounded, as the 25.5 expected
        // below.
        ChangColor.GreenPoint = 25.5f;
        TutorialColorController.T_MissionBlue = true;

        hub.GetComponent<ChangeScene3>()!.TestTutorial();
        Assert.Equal(0, h.World.Settings.GetInt("toturial"));
        hub.GetComponent<ChangeScene2>()!.TestPrint();
        Assert.Equal(
            ["T_MissionBlue:True", "T_MissionRed:False", "NowisWhite2:False", "NowisRed2:False", "NowisBlue2:False", "ChangColor.RedPoint:255", "ChangColor.GreenPoint:25.5", "ChangColor.BluePoint:255"],
            h.Lines.TakeLast(8));
        // A few frames would be enough for a wrongly requested load or fade to show itself.
        h.Step(5);
        Assert.Equal("hub", h.World.ActiveScene);
        Assert.False(h.World.Fader.IsFading);
    }

    [Fact]
    public void A_fade_asked_for_every_frame_makes_one_transition()
    {
        using var h = new GameHarness(registerGameScenes: true);
        var hub = StartHub(h);
        var demo = h.Find("MainCamera").GetComponent<DemoScript>()!;
        var loads = h.World.SceneLoadCount;
        var accepted = h.World.Fader.AcceptedRequests;
        for (var i = 0; i < 120; i++)
        {
            // The scene change destroys the hub, and from then on the navigator belongs to a scene
            // that is gone and must not be called.
            if (!hub.IsDestroyed)
            {
                demo.TutorialGoFadeGame();
            }

            h.Step();
        }

        // The fader takes the first request and ignores those made while it is busy; otherwise the
        // transition would keep restarting or the scene would load again.
        Assert.Equal(accepted + 1, h.World.Fader.AcceptedRequests);
        Assert.Equal(loads + 1, h.World.SceneLoadCount);
        Assert.Equal("scene-game", h.World.ActiveScene);
    }

    [Fact]
    public void The_fade_runs_at_1_8_per_second_through_the_camera_colour()
    {
        using var h = new GameHarness(registerGameScenes: true);
        StartHub(h);
        var demo = h.Find("MainCamera").GetComponent<DemoScript>()!;
        // A fresh component fades to white. Blue is set next so that the overlay check can tell
        // the configured colour from this default.
        Assert.Equal(new Color(1, 1, 1, 1), new DemoScript().loadToColor);
        demo.loadToColor = new Color(0, 0, 1, 1);
        demo.GoFadeTitle();
        h.Step(10);
        // Ten frames at 60 a second are a sixth of a second, so the alpha is 1.8 / 6 = 0.3.
        Assert.Equal(1.8f * 10 / 60, h.World.Fader.Alpha, 4);
        Assert.Equal(new Color(0, 0, 1, h.World.Fader.Alpha), h.World.Fader.OverlayColor);
    }

    [Theory]
    [MemberData(nameof(WaysIntoARun))]
    public void Every_way_into_a_run_leaves_WatchVideo_at_0_after_the_first_frame(string owner, string operation)
    {
        using var h = new GameHarness(registerGameScenes: true);
        var hub = StartHub(h);
        // With the lesson marked as seen, GoFadeGame leads into a run; otherwise it would go to
        // the lesson and the wait below would fail.
        h.World.Settings.SetInt("toturial", 1);
        h.World.Settings.SetInt("WatchVideo", 1);
        Invoke(h, hub, owner, operation);
        // Set again because some moves clear the mark themselves. Now only the starting run can
        // clear it, which also covers the moves that leave it alone.
        h.World.Settings.SetInt("WatchVideo", 1);
        h.StepUntil(() => h.World.ActiveScene == "scene-game", 300);
        h.Step();
        Assert.Equal(0, h.World.Settings.GetInt("WatchVideo"));
    }

    /// <summary>
    /// These are the rows of Moves that end in scene-game when the lesson has been seen. A new way
    /// into a run belongs in both tables.
    /// </summary>
    public static TheoryData<string, string> WaysIntoARun => new()
    {
        { "DemoScript", "GoFadeGame" },
        { "DemoScript", "TutorialGoFadeGame" },
        { "ShowResult2", "StartGame" },
        { "ShowResult2", "Restart" },
        { "ChangeScene", "StartGame" },
        { "ChangeScene", "Restart" },
    };

    /// <summary>A scene with every navigator on one object, the camera that carries the fades, and a ball for the control mode.</summary>
    internal static GameObject StartHub(GameHarness h)
    {
        // Filled in by the scene builder below, so it must not be used before StartIn has run it.
        GameObject hub = null!;
        h.StartIn("hub", w =>
        {
            var cam = w.Create("MainCamera");
            cam.AddComponent(new Camera());
            RunOverlay.SetSceneNames(cam.AddComponent<DemoScript>());
            cam.GetComponent<DemoScript>()!.loadToColor = new Color(1, 1, 1, 1);
            var ball = w.Create("Sphere");
            // There is no ground in this scene, so gravity would make the ball fall for as long as
            // a test steps frames.
            ball.AddComponent(new Rigidbody { UseGravity = false });
            ball.AddComponent<Movement>();
            ball.AddComponent<Player>();
            hub = w.Create("Nav");
            hub.AddComponent<ChangeScene2>();
            hub.AddComponent<ChangeScene3>().credit = w.Create("credit");
            hub.AddComponent<ShowResult2>();
            var mode = hub.AddComponent<ChangeScene>();
            mode.tiltDifficulty = w.Create("Tilt").AddComponent(new UIToggle());
            mode.touchDifficulty = w.Create("Touch").AddComponent(new UIToggle());
        });
        // The components need one frame to start. The next line relies on it: starting hides the
        // credit object, and Find then no longer returns it.
        h.Step();
        Assert.Null(h.World.Find("credit"));
        return hub;
    }

    /// <summary>Calls a navigator's public operation, as its button would.</summary>
    internal static void Invoke(GameHarness h, GameObject hub, string owner, string operation)
    {
        // The fading navigator sits on the camera and the others on the hub. Single throws if the
        // hub has no component of that name, or more than one.
        var target = owner == nameof(DemoScript)
            ? h.Find("MainCamera").GetComponent<DemoScript>()!
            : hub.Components.Single(c => c.GetType().Name == owner);
        // Type.EmptyTypes selects the overload without parameters. A misspelt operation gives no
        // method and fails right here, and an exception inside the operation arrives wrapped in a
        // TargetInvocationException.
        target.GetType().GetMethod(operation, Type.EmptyTypes)!.Invoke(target, null);
    }

    /// <summary>
    /// Each value differs from what a reset would write: 7 against 0 for coins, 10 against 255 for
    /// colours, 12 against 30 for the longest time. That lets one comparison tell reset from
    /// untouched. A number changed here must also be changed in the fallbacks of the table test.
    /// </summary>
    private static void Dirty(GameHarness h)
    {
        CoinCount.coins = 7;
        ScoreCount.score = 7;
        ColorController.NowisWhite = false;
        ColorController.NowisRed = true;
        TutorialColorController.T_MissionBlue = false;
        TutorialColorController.NowisWhite2 = false;
        TutorialColorController.T_MissionRed = true;
        ChangColor.RedPoint = 10;
        ChangColor.GreenPoint = 10;
        ChangColor.BluePoint = 10;
        timerBar.Point = 100;
        TimerBar2.maxtime = 12;
        TimerBar2.timeLeft = 5;
        PlayerLife.dead = true;
        Stop.GameIsPaused = true;
        Canvas2.ActiveReslt = true;
        h.World.Clock.TimeScale = 0;
        h.World.Settings.SetInt("WatchVideo", 1);
    }
}
