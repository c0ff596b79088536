using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Scenes.MenuKit;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The title: start, the lesson again, settings, the two pages, and the best score.</summary>
public static class TitleScene
{
    public static void Build(World w)
    {
        var cam = Backdrop.Camera(w, new Vector3(0, 2.6f, -6), 12);
        RunOverlay.SetSceneNames(cam.AddComponent<DemoScript>());
        var demo = cam.GetComponent<DemoScript>()!;
        Backdrop.Track(w);

        // The ball that greets the player sways across the lanes in the lower part of the screen, under the menu.
        var ball = Solid(w, "TitleBall", Primitives.UnitSphere, Color.White, new Vector3(0, 0.1f, -1.4f), new Vector3(0.6f, 0.6f, 0.6f), emissive: 0.35f);
        var sway = ball.AddComponent<NewBehaviourScript>();
        sway.delta = 1.1f;
        sway.speed = GameOptions.ReducedMotion(w.Settings) ? 1.2f * GameOptions.CalmSway : 1.2f;

        var ui = Canvas(w, "TitleUI");
        var layout = ui.AddComponent(new NarrowLayout { canvas = ui.GetComponent<UICanvas>()!, narrowBelow = 800 });
        var menu = w.Create("Menu", ui);
        menu.AddComponent<LiveScreen>();
        var nav = menu.AddComponent<ChangeScene3>();
        var scores = menu.AddComponent<MainMenu>();

        // The menu keeps to the upper half, so the ball below it is never covered.
        Text(w, ui, "Logo", "GlowTrek", Top, new Vector2(0, 24), new Vector2(520, 110), 96, bold: true, color: Palette.Text);
        Text(w, ui, "Tagline", "Catch the colour. Ride the music.", Top, new Vector2(0, 128), new Vector2(520, 36), 26, color: Palette.TextDim);

        var best = Panel(w, ui, "BestPanel", Top, new Vector2(0, 176), new Vector2(240, 80));
        Caption(w, best, "BestCaption", "Best score", Top, new Vector2(0, 6), 220, 18);
        scores.highscoreText = Text(w, best, "BestScore", "0", Top, new Vector2(0, 30), new Vector2(220, 44), 36, bold: true, color: Palette.Gold);

        Button(w, ui, "Start", "Start", Top, new Vector2(0, 272), new Vector2(360, 66), demo, nameof(DemoScript.GoFadeGame), Look.Primary, 32);
        Button(w, ui, "Tutorial", "Tutorial", Top, new Vector2(-164, 352), new Vector2(156, 52), demo, nameof(DemoScript.GoFadeTutorial), fontSize: 22);
        Button(w, ui, "Settings", "Settings", Top, new Vector2(0, 352), new Vector2(156, 52), nav, nameof(ChangeScene3.Setting), fontSize: 22);
        Button(w, ui, "Quit", "Quit", Top, new Vector2(164, 352), new Vector2(156, 52), "Quit", Device.Quit, fontSize: 22);

        Button(w, ui, "Privacy", "Privacy", BottomLeft, new Vector2(28, -24), new Vector2(150, 44), nav, nameof(ChangeScene3.PrivacyPolicyOn), fontSize: 20);
        Button(w, ui, "Songs", "Song credits", BottomLeft, new Vector2(190, -24), new Vector2(190, 44), nav, nameof(ChangeScene3.CreditOn), fontSize: 20);
        var credit = Text(w, ui, "credit", "Music composed in code", BottomRight, new Vector2(-28, -60), new Vector2(400, 24), SmallestFont, TextAlign.Right, color: Palette.TextDim);
        nav.credit = credit.GameObject;

        // A narrow window has no room beside the two page buttons: the credit goes above them.
        layout.Add(credit, Bottom, new Vector2(0, -106), align: TextAlign.Center);

        // The track reaches the bottom corners of a narrow or small window, and the top corners never: the hint
        // sits across from the version, where no rail runs behind it at any window shape.
        Text(w, ui, "Keys", "Mouse, or Tab and Enter", TopRight, new Vector2(-16, 10), new Vector2(260, 26), 18, TextAlign.Right, color: Palette.TextDim);

        // Small in a corner: the build a player reports a problem against.
        Text(w, ui, "Version", $"v{BuildSettings.Version}", TopLeft, new Vector2(16, 12), new Vector2(240, 22), SmallestFont, TextAlign.Left, color: Palette.TextDim);

        PageViewer(w, ui);
        MusicKit.AddPersistentMusic(w, SceneNames.Title);
    }

    /// <summary>The in-game copy of a web page: always present, its panel hidden until a page is asked for.</summary>
    internal static void PageViewer(World w, GameObject ui)
    {
        var viewerObj = w.Create("PageViewer", ui);
        var viewer = viewerObj.AddComponent<PageViewer>();
        var panel = w.Create("PagePanel", viewerObj);
        Shade(w, panel, "Dim");
        var card = Panel(w, panel, "PageCard", Center, Vector2.Zero, new Vector2(NarrowWidth - 8, 660));
        viewer.panel = panel;
        viewer.title = Text(w, card, "PageTitle", string.Empty, Top, new Vector2(0, 20), new Vector2(480, 56), 40, bold: true, color: Palette.Text);
        viewer.body = Text(w, card, "PageBody", string.Empty, TopLeft, new Vector2(24, 84), new Vector2(NarrowWidth - 56, 480), 17, TextAlign.Left, color: Palette.Text);
        Button(w, card, "PageClose", "Close", Bottom, new Vector2(0, -26), new Vector2(220, 56), viewer, nameof(Screens.PageViewer.Close), Look.Primary).IsBack = true;
    }
}
