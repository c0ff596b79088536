using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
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

        // The ball that greets the player sways across the lanes.
        var ball = Solid(w, "TitleBall", Primitives.UnitSphere, Color.White, new Vector3(0, 0.1f, 1.5f), new Vector3(0.9f, 0.9f, 0.9f), emissive: 0.35f);
        var sway = ball.AddComponent<NewBehaviourScript>();
        sway.delta = 1.1f;
        sway.speed = GameOptions.ReducedMotion(w.Settings) ? 1.2f * GameOptions.CalmSway : 1.2f;

        var ui = Canvas(w, "TitleUI");
        var menu = w.Create("Menu", ui);
        menu.AddComponent<LiveScreen>();
        var nav = menu.AddComponent<ChangeScene3>();
        var scores = menu.AddComponent<MainMenu>();

        Text(w, ui, "Logo", "GlowTrek", Top, new Vector2(0, 44), new Vector2(900, 120), 104, bold: true, color: Palette.Text);
        Text(w, ui, "Tagline", "Catch the colour. Ride the music.", Top, new Vector2(0, 162), new Vector2(900, 40), 28, color: Palette.TextDim);

        var best = Panel(w, ui, "BestPanel", Top, new Vector2(0, 220), new Vector2(260, 92));
        Caption(w, best, "BestCaption", "Best score", Top, new Vector2(0, 10), 240);
        scores.highscoreText = Text(w, best, "BestScore", "0", Top, new Vector2(0, 36), new Vector2(240, 50), 42, bold: true, color: Palette.Gold);

        Button(w, ui, "Start", "Start", Top, new Vector2(0, 340), new Vector2(360, 72), demo, nameof(DemoScript.GoFadeGame), Look.Primary, 34);
        Button(w, ui, "Tutorial", "Tutorial", Top, new Vector2(-95, 430), new Vector2(170, 56), demo, nameof(DemoScript.GoFadeTutorial));
        Button(w, ui, "Settings", "Settings", Top, new Vector2(95, 430), new Vector2(170, 56), nav, nameof(ChangeScene3.Setting));
        Button(w, ui, "Quit", "Quit", Top, new Vector2(0, 502), new Vector2(170, 50), "Quit", Device.Quit, fontSize: 22);

        Button(w, ui, "Privacy", "Privacy", BottomLeft, new Vector2(28, -24), new Vector2(150, 44), nav, nameof(ChangeScene3.PrivacyPolicyOn), fontSize: 20);
        Button(w, ui, "Songs", "Song credits", BottomLeft, new Vector2(190, -24), new Vector2(190, 44), nav, nameof(ChangeScene3.CreditOn), fontSize: 20);
        Text(w, ui, "Keys", "Mouse, or Tab and Enter", BottomRight, new Vector2(-28, -34), new Vector2(400, 26), 18, TextAlign.Right, color: Palette.TextDim);

        nav.credit = Text(w, ui, "credit", "Music composed in code", BottomRight, new Vector2(-28, -60), new Vector2(400, 24), 16, TextAlign.Right, color: Palette.TextDim).GameObject;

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
        var card = Panel(w, panel, "PageCard", Center, Vector2.Zero, new Vector2(1000, 470));
        viewer.panel = panel;
        viewer.title = Text(w, card, "PageTitle", string.Empty, Top, new Vector2(0, 26), new Vector2(900, 56), 42, bold: true, color: Palette.Text);
        viewer.body = Text(w, card, "PageBody", string.Empty, Top, new Vector2(0, 100), new Vector2(920, 250), 22, color: Palette.Text);
        Button(w, card, "PageClose", "Close", Bottom, new Vector2(0, -26), new Vector2(220, 56), viewer, nameof(Screens.PageViewer.Close), Look.Primary).IsBack = true;
    }
}
