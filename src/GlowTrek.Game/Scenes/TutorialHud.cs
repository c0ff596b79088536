using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;
using static GlowTrek.Game.Scenes.MenuKit;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The lesson's HUD: the orb count, the mission with its two bars, and the way out of the lesson.</summary>
public static class TutorialHud
{
    public static GameObject Build(World w, tutorial_step anyStep, out GameObject ballBlue, out GameObject ballRed)
    {
        var hud = Canvas(w, "HUD");

        var counters = Image(w, hud, "Counters", Palette.Panel, TopLeft, new Vector2(16, 16), new Vector2(150, 70), UIShape.RoundedRect, 14).GameObject;
        Text(w, counters, "OrbsLabel", "ORBS", TopLeft, new Vector2(18, 22), new Vector2(100, 24), SmallestFont, TextAlign.Left, color: Palette.TextDim);
        Text(w, counters, "CoinCount", "0", TopRight, new Vector2(-18, 14), new Vector2(70, 40), 32, TextAlign.Right, bold: true)
            .GameObject.AddComponent<CoinCount>();

        var missionPanel = Image(w, hud, "Mission", Palette.Panel, Top, new Vector2(0, 16), new Vector2(520, 96), UIShape.RoundedRect, 14);
        var layout = hud.AddComponent(new NarrowLayout { canvas = hud.GetComponent<UICanvas>()!, narrowBelow = 900 });
        layout.Add(missionPanel, Bottom, new Vector2(0, -16));
        var mission = missionPanel.GameObject;
        Text(w, mission, "MissionLabel", "MIX THE BALL TO", TopLeft, new Vector2(86, 8), new Vector2(160, 24), SmallestFont, TextAlign.Left, color: Palette.TextDim);
        ballRed = Indicator(w, mission, "Ball_red", 0);
        ballBlue = Indicator(w, mission, "Ball_blue", 2);

        RunHud.Bars(w, mission).AddComponent<TutorialTimerBar>();

        SkipButton(w, hud, anyStep);
        hud.AddComponent<PadMenus>();
        return hud;
    }

    // Each mission shows its colour and the shape its orbs have, as in the run.
    private static GameObject Indicator(World w, GameObject mission, string name, int kind)
    {
        var o = w.Create(name, mission);
        var c = RunHud.MissionColours[kind];
        var holder = Image(w, o, "Symbol", Palette.Deep.WithAlpha(0), TopLeft, new Vector2(22, 24), new Vector2(48, 48)).GameObject;
        TutorialPictures.Orb(w, holder, kind, Vector2.Zero, 46);
        Text(w, o, "Name", RunHud.MissionNames[kind], TopLeft, new Vector2(RunHud.NameX, 6), new Vector2(240, 28), 20, TextAlign.Left, bold: true, color: c);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The way out: it freezes the game first, so nothing more is caught or counted on the way, then records the
    /// lesson as seen and goes back to the title.
    /// </summary>
    private static void SkipButton(World w, GameObject hud, tutorial_step anyStep)
    {
        var nav = w.Create("Lesson", hud).AddComponent<ChangeScene2>();
        var skip = Button(w, hud, "Skip", "Skip lesson", TopRight, new Vector2(-20, 20), new Vector2(160, 50), anyStep, nameof(tutorial_step.StopTimeNow), fontSize: 20);
        skip.OnClick.Bind(nav, nameof(ChangeScene2.ToturialBackToMain));
    }
}
