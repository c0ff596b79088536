/*
 * Builds the screens that lie over a run: the pause button, the countdown, the pause menu and the
 * two result menus. Build makes the behaviours on RunScreens first, because the menu helpers bind
 * their buttons to them, then creates the screens, and last hands the finished objects back to
 * those behaviours. The menus, countdown and shade all start inactive, so the behaviours need
 * these references to reach them. One countdown object and one shade serve the delayed start, the
 * pause and the continue alike. MainCamera and Sphere must already be in the world when Build
 * runs.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Content;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Scenes.MenuKit;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The run's screens on top of the HUD: pause, countdown, result menus.</summary>
public static class RunOverlay
{
    /// <summary>
    /// Both names are keys into the mixer: Build looks a snapshot up by name before it creates one,
    /// so each must stay distinct from the other.
    /// </summary>
    public const string PausedSnapshot = "Paused";
    public const string UnpausedSnapshot = "Unpaused";

    /// <summary>Where the resume countdown sits: a third of the way down, over the far track.</summary>
    public static readonly Vector2 CountdownAt = new(0.5f, 0.3f);

    public static void Build(World w)
    {
        // The camera has to exist by now, since the scene-changing behaviour is attached to it
        // here; the lookup is by exact name, so renaming the object in TrackKit.MainCamera breaks
        // this line.
        var cam = w.Find("MainCamera")!;
        var demo = cam.AddComponent<DemoScript>();
        SetSceneNames(demo);
        var sphere = w.Find("Sphere")!;

        var ui = Canvas(w, "Overlay", sortOrder: 10);
        var screens = w.Create("RunScreens", ui);
        var stop = screens.AddComponent<Stop>();
        var canvas2 = screens.AddComponent<Canvas2>();
        var ads = screens.AddComponent<OndraAdsExample>();
        var mode = screens.AddComponent<ChangeScene>();
        var nav = screens.AddComponent<ChangeScene2>();
        var results = screens.AddComponent<ShowResult2>();
        screens.AddComponent<PadMenus>();
        var keys = screens.AddComponent<PauseControl>();

        // The top-right corner the HUD leaves free.
        var pauseObj = w.Create("PauseButton", ui);
        var pause = pauseObj.AddComponent(new UIButton { Radius = 30, NormalColor = Palette.ButtonFace, HoverColor = Palette.ButtonHover, PressedColor = Palette.ButtonDown });
        pause.Place(TopRight, new Vector2(-34, 18), new Vector2(60, 60));
        pause.OnClick.Bind(stop, nameof(Stop.Pause));
        // The bars are 8 wide and centred 8 to either side, so they span -12 to -4 and 4 to 12 and
        // leave a gap as wide as a bar.
        Image(w, pauseObj, "BarL", Color.White, Center, new Vector2(-8, 0), new Vector2(8, 26), UIShape.RoundedRect, 3);
        Image(w, pauseObj, "BarR", Color.White, Center, new Vector2(8, 0), new Vector2(8, 26), UIShape.RoundedRect, 3);
        // The label is read once, from the pause action's first binding as it stands during the
        // build. Positive y runs downward, so the offset of 20 pushes the hint out below the
        // button.
        Text(w, pauseObj, "PauseHint", KeyCodes.Label(w.Input.Bindings[InputAction.Pause, 0]), Bottom, new Vector2(0, 20), new Vector2(60, 20), SmallestFont, color: Palette.TextDim);

        var backBG = w.Create("BackBG", ui, active: false);
        Shade(w, backBG, "Dim", Palette.Shade.WithAlpha(0.5f));
        var countDown = CountDown(w, ui);
        var delay = w.Create("Delaystart", ui, active: false);
        // Centred 112 below the countdown's middle and 50 high, the text starts at 87, just clear
        // of the ring, whose radius is 85. The pivot must be the centre for that sum to hold.
        Text(w, delay, "GetReady", "Get ready", CountdownAt, new Vector2(0, 112), new Vector2(500, 50), 36, bold: true, color: Palette.Text).Pivot = Center;
        var delayStart = delay.AddComponent<DelayStart>();
        delayStart.countDown = countDown;
        delayStart.backBG = backBG;

        var pauseMenu = PauseMenu(w, ui, stop, mode, nav);

        // Each ResultMenu call appends its own empty note to this list, so both calls must come
        // before the list is copied into NewBestNote; a menu built after that copy would be left
        // out.
        var newBestNotes = new List<UIText>();
        var watchMenu = ResultMenu(w, ui, "Watch_menu", ads, results, nav, offer: true, newBestNotes);
        var watchedMenu = ResultMenu(w, ui, "Watched_menu", ads, results, nav, offer: false, newBestNotes);

        // The HUD's new-best label, when the run has one (a bare test run may not).
        if (w.Find("NewBest")?.GetComponent<UIText>() is { } hudNewBest)
        {
            var note = screens.AddComponent<NewBestNote>();
            note.NewBest = hudNewBest;
            note.notes = [.. newBestNotes];
        }

        // Each menu carries its song object: shown with the menu, and quiet again once a continue hides the menu,
        // so the result song never plays over the continued run's.
        var songControl = w.Create("SongControl", watchMenu, active: false);
        var songControl2 = w.Create("SongControl2", watchedMenu, active: false);

        var continueObj = w.Create("CountDownCanvas", ui);
        var wait = continueObj.AddComponent<Wait>();
        // The continue's wait uses the same countdown and shade objects as the delayed start, so a
        // change to either object shows in both.
        wait.countDown = countDown;
        wait.backBG = backBG;

        stop.PauseMenu = pauseMenu;
        // Movement is optional on the sphere; when present it must get the very objects Stop gets,
        // so that both refer to the same countdown and menu.
        if (sphere.GetComponent<Movement>() is { } touch)
        {
            touch.countDown = countDown;
            touch.PauseMenu = pauseMenu;
        }

        // A snapshot already in the mixer is reused, so building the run again adds no second one
        // under the same name. The levels given here count only when the snapshot is created: -3
        // dB is about 0.71 of full amplitude.
        stop.paused = w.Mixer.FindSnapshot(PausedSnapshot) ?? w.Mixer.CreateSnapshot(PausedSnapshot, masterDb: -3, lowpassHz: 650, musicDb: -4);
        stop.unpaused = w.Mixer.FindSnapshot(UnpausedSnapshot) ?? w.Mixer.CreateSnapshot(UnpausedSnapshot);
        stop.Delaystart = delay;
        stop.countDown = countDown;
        stop.backBG = backBG;
        stop.Sphere = sphere;
        canvas2.SongControl = songControl;
        canvas2.SongControl2 = songControl2;
        canvas2.Watch_menu = watchMenu;
        canvas2.Watched_menu = watchedMenu;
        ads.CountDownCanvas = continueObj;
        keys.stop = stop;
        keys.pauseButton = pauseObj;

        MusicKit.AddResultMusic(w, songControl, songControl2);
    }

    /// <summary>
    /// TitleScene calls this too, so the title and the run take their scene names and fade colour
    /// from one place.
    /// </summary>
    internal static void SetSceneNames(DemoScript demo)
    {
        demo.sceneGame = SceneNames.Game;
        demo.sceneToturial = SceneNames.Tutorial;
        demo.sceneTitle = SceneNames.Title;
        demo.loadToColor = Palette.Night;
    }

    private static GameObject CountDown(World w, GameObject ui)
    {
        // Above the ball and the near lane, so the player can line up while it counts.
        var o = w.Create("CountDown", ui, active: false);
        // Ring, disc and number share one anchor and a centred pivot, which keeps them concentric.
        // The disc's edge lies (170 - 154) / 2 = 8 inside the ring's outer edge, one more than the
        // ring's thickness of 7.
        var ring = Image(w, o, "Ring", Palette.Accent, CountdownAt, Vector2.Zero, new Vector2(170, 170), UIShape.Ring);
        ring.Pivot = Center;
        ring.Thickness = 7;
        var disc = Image(w, o, "Disc", Palette.Panel.WithAlpha(0.6f), CountdownAt, Vector2.Zero, new Vector2(154, 154), UIShape.Circle);
        disc.Pivot = Center;
        var number = Text(w, o, "Number", "3", CountdownAt, Vector2.Zero, new Vector2(200, 160), 96, bold: true, color: Palette.Gold);
        number.Pivot = Center;
        var show = o.AddComponent<CountdownNumber>();
        show.number = number;
        show.ring = ring;
        return o;
    }

    /// <summary>
    /// Besides returning the hidden menu, this stores the two steering toggles in the ChangeScene
    /// passed in, so that behaviour must exist before the menu is built.
    /// </summary>
    private static GameObject PauseMenu(World w, GameObject ui, Stop stop, ChangeScene mode, ChangeScene2 nav)
    {
        var menu = w.Create("PauseMenu", ui, active: false);
        Shade(w, menu, "Dim");
        var panel = Panel(w, menu, "PausePanel", Center, Vector2.Zero, new Vector2(520, 580));
        Text(w, panel, "Title", "Paused", Top, new Vector2(0, 34), new Vector2(500, 60), 48, bold: true, color: Palette.Text);
        Button(w, panel, "Resume", "Resume", Top, new Vector2(0, 116), new Vector2(380, 64), stop, nameof(Stop.Resume), Look.Primary, 30).IsBack = true;

        Caption(w, panel, "SteeringCaption", "Steering", Top, new Vector2(0, 200), 400);
        var groupObj = w.Create("SteeringGroup", panel);
        var group = groupObj.AddComponent<UIToggleGroup>();
        // Each toggle is 236 wide and centred 124 off the middle, so the pair covers 6 to 242 on
        // either side: a gap of 12 between them, inside the panel's half width of 260.
        mode.tiltDifficulty = Toggle(w, panel, "Tilt", "Tilt  (keys)", Top, new Vector2(-124, 236), new Vector2(236, 56), group, mode, nameof(ChangeScene.OnToggleTiltDifficulty));
        mode.touchDifficulty = Toggle(w, panel, "Touch", "Touch  (mouse)", Top, new Vector2(124, 236), new Vector2(236, 56), group, mode, nameof(ChangeScene.OnToggleTouchDifficulty));

        Button(w, panel, "Restart", "Restart run", Top, new Vector2(0, 330), new Vector2(380, 56), mode, nameof(ChangeScene.Restart));
        Button(w, panel, "Settings", "Settings", Top, new Vector2(0, 398), new Vector2(380, 56), nav, nameof(ChangeScene2.Setting));
        Button(w, panel, "Title", "Back to title", Top, new Vector2(0, 466), new Vector2(380, 56), nav, nameof(ChangeScene2.BackToMain));
        Text(w, panel, "Hint", $"{OptionsScreen.PauseKeys(w.Input.Bindings)} to resume  ·  Tab and Enter to choose", Bottom, new Vector2(0, -14), new Vector2(500, 26), 17, color: Palette.TextDim);
        return menu;
    }

    /// <summary>
    /// Builds one result menu, hidden. With an offer it holds the video button and its note;
    /// without one, a line saying the continue is used. It also changes its arguments: the new-best
    /// note joins the list, and only the offering menu sets the video note on the ads behaviour.
    /// </summary>
    private static GameObject ResultMenu(World w, GameObject ui, string name, OndraAdsExample ads, ShowResult2 results, ChangeScene2 nav, bool offer, List<UIText> newBestNotes)
    {
        var menu = w.Create(name, ui, active: false);
        menu.AddComponent<Screens.Button>();

        var bgImage = Shade(w, menu, "BG", Palette.Shade);
        var anim = bgImage.GameObject.AddComponent(new Animator { UnscaledTime = true });
        // Each call covers 8% of the remaining way to the target colour, so about a tenth of the
        // difference is left after 28 calls (0.92 to the 28th). The lambda is static and captures
        // nothing, hence the image is fetched from the animator passed in.
        anim.Clip = static (a, _) =>
        {
            // A warm glow once the continue has been used; the cool night before.
            var img = a.GetComponent<UIImage>()!;
            var target = a.GetBool("WatchedVideoBG") ? new Color(0.2f, 0.12f, 0.02f, 0.78f) : new Color(0.04f, 0.02f, 0.14f, 0.74f);
            img.Color = Color.Lerp(img.Color, target, 0.08f);
        };
        bgImage.GameObject.AddComponent<BG>();

        var panel = Panel(w, menu, "ResultPanel", Center, Vector2.Zero, new Vector2(520, offer ? 600 : 560));
        // The initializer runs before the outer AddComponent, so both groups are already attached
        // to menu and panel when ResultArrival joins the menu.
        menu.AddComponent(new ResultArrival { menu = menu.AddComponent<UIGroup>(), panel = panel.AddComponent<UIGroup>() });
        Text(w, panel, "Title", "Run over", Top, new Vector2(0, 28), new Vector2(480, 60), 50, bold: true, color: Palette.Text);

        // The score is the orbs caught.
        Caption(w, panel, "OrbsCaption", "Score", Top, new Vector2(-110, 104), 200);
        var coins = Text(w, panel, "Orbs", "0", Top, new Vector2(-110, 132), new Vector2(200, 64), 56, bold: true, color: Palette.Gold);
        panel.AddComponent<result>().coin = coins;
        Caption(w, panel, "BestCaption", "Best", Top, new Vector2(110, 104), 200);
        var best = Text(w, panel, "Best", "0", Top, new Vector2(110, 132), new Vector2(200, 64), 56, bold: true, color: Palette.Text);
        // The behaviour that holds the title's best-score text is used here as well, pointed at
        // this panel's Best text.
        coins.GameObject.AddComponent<MainMenu>().highscoreText = best;
        var newBest = Text(w, panel, "NewBestNote", string.Empty, Top, new Vector2(0, 198), new Vector2(400, 32), 24, bold: true, color: Palette.Gold);

        // y is the top of the next row. With the offer, the video button and note move it from 246
        // to 348 and the last button ends at 550 of 600; without, it moves to 276 and the last
        // button ends at 478 of 560.
        var y = 246f;
        if (offer)
        {
            Button(w, panel, "Watch", "▶  Watch a video to continue", Top, new Vector2(0, y), new Vector2(440, 66), ads, nameof(OndraAdsExample.ShowRewardedVideo), Look.Gold, 26);
            ads.videoNote = Text(w, panel, "VideoNote", string.Empty, Top, new Vector2(0, y + 70), new Vector2(480, 26), 18, color: Palette.TextDim);
            y += 102;
        }
        else
        {
            Text(w, panel, "Used", "Continue used for this run", Top, new Vector2(0, y - 8), new Vector2(480, 30), 20, color: Palette.TextDim);
            y += 30;
        }

        // Play again takes the primary look only when no gold video button stands above it, so
        // each menu stresses a single choice.
        Button(w, panel, "PlayAgain", "Play again", Top, new Vector2(0, y), new Vector2(400, 58), results, nameof(ShowResult2.Restart), offer ? Look.Normal : Look.Primary);
        Button(w, panel, "ResultSettings", "Settings", Top, new Vector2(0, y + 72), new Vector2(400, 58), results, nameof(ShowResult2.Setting));
        Button(w, panel, "ResultTitle", "Back to title", Top, new Vector2(0, y + 144), new Vector2(400, 58), nav, nameof(ChangeScene2.BackToMain));
        newBestNotes.Add(newBest);
        return menu;
    }
}
