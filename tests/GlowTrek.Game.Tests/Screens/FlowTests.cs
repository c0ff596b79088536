/*
 * Walks the game's screens in a stepped test harness and checks where each button leads, what gets
 * stored and what the built-in pages say. A typical test starts a scene, fires a named UI
 * operation with Press, then waits with Land until the next scene is active and its fade is over,
 * and only then reads the results. Settings outlast a scene change within one harness, and so do
 * static fields, so several tests plant a value before the change and read it afterwards. The last
 * tests run no scene and compare page text, web addresses and build constants directly.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Screens;

public class FlowTests
{
    /// <summary>
    /// The operation is fired from an AfterInput hook, so it lands inside a frame, after that
    /// frame's input has been read. The hook lives for exactly the one step, as disposing the
    /// driver removes it; left in place, it would press again on later frames. The result stays
    /// false if the hook does not run.
    /// </summary>
    private static bool Press(GameHarness h, string operation)
    {
        var pressed = false;
        using (h.Host.AddDriver(new FrameHooks { AfterInput = _ => pressed = h.World.UI.Press(operation) }))
        {
            h.Step();
        }

        return pressed;
    }

    /// <summary>
    /// Waiting for the scene name alone would return while the fade is still running, so both
    /// conditions must hold in the same check. The limit is 300, and the label names the scene
    /// being waited for.
    /// </summary>
    private static void Land(GameHarness h, string scene) =>
        h.StepUntil(() => h.World.ActiveScene == scene && !h.World.Fader.IsFading, 300, $"reach {scene}");

    [Fact]
    public void First_launch_opens_the_title_once_then_start_plays_the_lesson_and_after_skipping_it_start_goes_into_a_run()
    {
        // The high score has to be stored before StartIn, so that it is there when the title fills
        // in its label.
        using var h = new GameHarness(registerGameScenes: true);
        h.World.Settings.SetInt("Data_highScore", 42);
        h.StartIn("scene-loader");
        h.Step(10);
        Assert.Equal("scene-title", h.World.ActiveScene);
        // Two loads: the loader scene itself, then the title. A third would mean the title had
        // been opened twice.
        Assert.Equal(2, h.World.SceneLoadCount);
        Assert.Equal("42", h.Find("BestScore").GetComponent<UIText>()!.Text);

        // A non-zero count is planted so that the 0 read after landing proves a reset on the way
        // into the lesson.
        CoinCount.coins = 3;
        Assert.True(Press(h, "GoFadeGame"));
        Land(h, "scene-tutorial");
        Assert.Equal(0, CoinCount.coins);
        Assert.Equal(255, GlowTrek.Game.Missions.ChangColor.GreenPoint);

        Assert.True(Press(h, "ToturialBackToMain"));
        Land(h, "scene-title");
        // Leaving the lesson by its back button stores the flag as 1, and that changes where the
        // next start leads.
        Assert.Equal(1, h.World.Settings.GetInt("toturial"));

        // The same operation that opened the lesson above now reaches the run, because the stored
        // flag is no longer unset.
        Assert.True(Press(h, "GoFadeGame"));
        Land(h, "scene-game");
        Assert.Equal(1, h.World.Clock.TimeScale);
    }

    [Fact]
    public void Finishing_the_lesson_goes_into_a_run_and_marks_it_seen_and_the_title_can_show_it_again()
    {
        using var h = new GameHarness(registerGameScenes: true);
        h.StartIn("scene-title");
        h.Step();
        Assert.True(Press(h, "GoFadeTutorial"));
        Land(h, "scene-tutorial");

        // The lesson at its end: red done, a red orb caught, twenty in all; its last panel's button finishes it.
        GlowTrek.Game.Tutorial.TutorialColorController.NowisRed2 = true;
        GlowTrek.Game.Tutorial.Tutorial_Collect.Step3CollectRed = true;
        GlowTrek.Game.Tutorial.Tutorial_Collect.CollectPoint = 20;
        // One frame lets the lesson react to the static fields set above before its finishing
        // button is pressed.
        h.Step();
        Assert.True(Press(h, "Step4Finished"));
        Land(h, "scene-game");
        Assert.Equal(1, h.World.Settings.GetInt("toturial"));
        Assert.Equal(0, h.World.Settings.GetInt("WatchVideo"));
    }

    [Fact]
    public void The_settings_screen_leads_back_to_the_title_or_into_a_run()
    {
        using var h = new GameHarness(registerGameScenes: true);
        h.StartIn("scene-title");
        h.Step();
        Assert.True(Press(h, "Setting"));
        Land(h, "scene-setting");
        Assert.True(Press(h, "SettingToTitle"));
        Land(h, "scene-title");
        // The press result is not asserted on this second visit; the Land below is what checks
        // that the settings screen was reached.
        Press(h, "Setting");
        Land(h, "scene-setting");
        Assert.True(Press(h, "Restart"));
        Land(h, "scene-game");
    }

    [Fact]
    public void Visiting_the_settings_between_runs_and_steering_there_changes_no_shared_field()
    {
        using var h = new GameHarness(registerGameScenes: true);
        h.StartIn("scene-game");
        h.Step(30);
        // Takes a keyed snapshot of the shared fields once the run has been going for 30 frames.
        // KeyOf must give each field its own key, since ToDictionary throws on a duplicate.
        var before = GlowTrek.Game.State.SharedState.AllFields.ToDictionary(GlowTrek.Game.State.SharedState.KeyOf, GlowTrek.Game.State.SharedState.ValueForDump);

        // Loads the scene directly rather than through buttons and a fade, so the compared span
        // holds just the visit itself: steering by a held pointer, then switching the tilt mode.
        h.World.LoadScene("scene-setting");
        h.Step(2);
        h.Hold(new System.Numerics.Vector2(900, 500));
        h.Step(30);
        h.Release();
        Assert.True(Press(h, "OnToggleTiltDifficulty"));
        h.Step(30);

        var after = GlowTrek.Game.State.SharedState.AllFields.ToDictionary(GlowTrek.Game.State.SharedState.KeyOf, GlowTrek.Game.State.SharedState.ValueForDump);
        Assert.Equal(before, after);
    }

    [Fact]
    public void With_no_web_host_the_pages_open_inside_the_game_and_nothing_goes_to_the_browser()
    {
        using var h = new GameHarness(registerGameScenes: true);
        h.StartIn("scene-title");
        h.Step();
        var viewer = h.Find("PageViewer").GetComponent<PageViewer>()!;
        // Find gives null while the panel is closed, which makes this the baseline for the same
        // check after Close.
        Assert.Null(h.World.Find("PagePanel"));

        Assert.True(Press(h, "PrivacyPolicyOn"));
        Assert.Equal(WebPage.Privacy, viewer.Showing);
        Assert.Contains("sends nothing", h.Find("PageBody").GetComponent<UIText>()!.Text);
        Assert.True(Press(h, "Close"));
        Assert.Null(h.World.Find("PagePanel"));

        Assert.True(Press(h, "CreditOn"));
        Assert.Equal(WebPage.Songs, viewer.Showing);
        Assert.Contains("composer", h.Find("PageBody").GetComponent<UIText>()!.Text);
        // Checked once at the end, so it covers both the privacy page and the songs page. The cast
        // also requires that the harness runs on the null device.
        Assert.Empty(((NullDeviceServices)h.World.Device).OpenedUrls);
    }

    [Fact]
    public void The_privacy_page_names_everything_the_settings_file_holds()
    {
        // What each stored key is called on the page; a key the page does not cover has no entry and fails here.
        var named = new Dictionary<string, string>
        {
            [StoredKeys.HighScore] = "best score",
            [StoredKeys.Tutorial] = "tutorial",
            [StoredKeys.Difficulty] = "control mode",
            [StoredKeys.MusicVolume] = "music and effects levels",
            [StoredKeys.EffectsVolume] = "music and effects levels",
            [StoredKeys.WatchVideo] = "continue",
            [WindowMemory.WidthKey] = "window's size",
            [WindowMemory.HeightKey] = "window's size",
            [WindowMemory.XKey] = "place",
            [WindowMemory.YKey] = "place",
            [WindowMemory.FullscreenKey] = "full screen",
            [GameOptions.ReducedMotionKey] = "reduced motion",
            [GameOptions.UiScaleKey] = "interface size",
        };
        // Line breaks become spaces so that a phrase wrapped over two lines of the page, such as
        // "music and" followed by "effects levels", is still found.
        var page = PageViewer.PrivacyBody.ReplaceLineEndings(" ");
        // Joins the default keys, the window and option keys listed by hand, and two binding slots
        // for each input action. A new stored key outside Defaults and the bindings has to be
        // added to this list to be checked.
        var keys = StoredKeys.Defaults.Keys
            .Concat([WindowMemory.WidthKey, WindowMemory.HeightKey, WindowMemory.XKey, WindowMemory.YKey, WindowMemory.FullscreenKey, GameOptions.ReducedMotionKey, GameOptions.UiScaleKey])
            .Concat(Enum.GetValues<InputAction>().SelectMany(a => new[] { GameOptions.BindingKey(a, 0), GameOptions.BindingKey(a, 1) }));
        foreach (var key in keys)
        {
            // Binding keys share the "key." prefix and one phrase, so they need no entry in the
            // dictionary. Other keys are looked up, and a missing one throws. The search below is
            // case-sensitive.
            var words = key.StartsWith("key.", StringComparison.Ordinal) ? "keys you chose for steering and pause" : named[key];
            Assert.True(page.Contains(words, StringComparison.Ordinal), $"{key}: the page does not say \"{words}\"");
        }
    }

    /// <summary>
    /// A bare host name gives https, host, folder and page name joined by slashes. A blank host, or
    /// one carrying a scheme, path, user part, port or inner space, gives null rather than a partly
    /// repaired address.
    /// </summary>
    [Theory]
    [InlineData(WebPage.Privacy, "glowtrek.example", "https://glowtrek.example/marovin/p24-glowtrek-privacy")]
    [InlineData(WebPage.Songs, "glowtrek.example", "https://glowtrek.example/marovin/p24-glowtrek-song")]
    [InlineData(WebPage.Songs, "", null)]
    [InlineData(WebPage.Songs, "   ", null)]
    [InlineData(WebPage.Privacy, "http://glowtrek.example", null)]
    [InlineData(WebPage.Privacy, "glowtrek.example/x", null)]
    [InlineData(WebPage.Privacy, "me@glowtrek.example", null)]
    [InlineData(WebPage.Privacy, "glowtrek.example:8080", null)]
    [InlineData(WebPage.Privacy, "glow trek", null)]
    public void Page_addresses_are_https_on_the_configured_host_or_none(WebPage page, string host, string? url) =>
        Assert.Equal(url, WebPages.AddressOf(page, host, "marovin", "p24-glowtrek-privacy", "p24-glowtrek-song"));

    /// <summary>
    /// Pins the shipped constants, so a deliberate change to one of them has to be repeated here.
    /// </summary>
    [Fact]
    public void The_build_ships_with_no_web_host_and_the_page_names_and_test_videos()
    {
        Assert.Equal(string.Empty, BuildSettings.WebHost);
        Assert.Equal("marovin", BuildSettings.WebFolder);
        Assert.Equal("p24-glowtrek-privacy", BuildSettings.PrivacyPage);
        Assert.Equal("p24-glowtrek-song", BuildSettings.SongPage);
        Assert.Matches("^[0-9]{7}$", BuildSettings.AdsGameId);
        Assert.True(BuildSettings.AdsTestMode);
        Assert.Null(WebPages.AddressOf(WebPage.Privacy));
    }
}
