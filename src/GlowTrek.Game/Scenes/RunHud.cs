using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The run's HUD: counters on the left, the mission and its two bars in the middle, best score on the right.</summary>
public static class RunHud
{
    public static readonly string[] MissionNames = ["RED", "GREEN", "BLUE", "YELLOW", "BROWN"];
    public static readonly Color[] MissionColours = [Palette.OrbRed, Palette.OrbGreen, Palette.OrbBlue, Palette.OrbYellow, Palette.OrbBrown];

    public static GameObject Build(World w, out GameObject[] indicators)
    {
        var hud = Canvas(w, "HUD");

        var counters = Image(w, hud, "Counters", Palette.Panel, TopLeft, new Vector2(16, 16), new Vector2(230, 122), UIShape.RoundedRect, 14).GameObject;
        Label(w, counters, "OrbsLabel", "ORBS", 14);
        Text(w, counters, "CoinCount", "0", TopRight, new Vector2(-18, 6), new Vector2(120, 40), 32, TextAlign.Right, bold: true)
            .GameObject.AddComponent<CoinCount>();
        Label(w, counters, "TimeLabel", "TIME", 54);
        Text(w, counters, "PointCount", "30", TopRight, new Vector2(-18, 46), new Vector2(120, 36), 26, TextAlign.Right, bold: true, color: Palette.Gold)
            .GameObject.AddComponent<PointCount>();
        Label(w, counters, "DistanceLabel", "DISTANCE", 90);
        Text(w, counters, "DistanceCount", "0000M", TopRight, new Vector2(-18, 86), new Vector2(120, 30), 20, TextAlign.Right)
            .GameObject.AddComponent<DistanceCount>();

        var mission = Image(w, hud, "Mission", Palette.Panel, Top, new Vector2(0, 16), new Vector2(520, 92), UIShape.RoundedRect, 14).GameObject;
        Text(w, mission, "MissionLabel", "MIX THE BALL TO", TopLeft, new Vector2(86, 10), new Vector2(260, 22), 14, TextAlign.Left, color: Palette.TextDim);
        indicators = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            indicators[i] = Indicator(w, mission, i);
        }

        Bars(w, mission).AddComponent<TimerBar2>();

        // The top-right corner above this box belongs to the pause button.
        var best = Image(w, hud, "Best", Palette.Panel, TopRight, new Vector2(-16, 100), new Vector2(200, 96), UIShape.RoundedRect, 14).GameObject;
        Text(w, best, "ScoreLabel", "SCORE", TopLeft, new Vector2(16, 10), new Vector2(80, 22), 14, TextAlign.Left, color: Palette.TextDim);
        var score = Text(w, best, "Score", "–", TopRight, new Vector2(-16, 6), new Vector2(100, 28), 22, TextAlign.Right, bold: true);
        Text(w, best, "BestLabel", "BEST", TopLeft, new Vector2(16, 40), new Vector2(80, 22), 14, TextAlign.Left, color: Palette.TextDim);
        var high = Text(w, best, "HighScore", "0", TopRight, new Vector2(-16, 36), new Vector2(100, 28), 22, TextAlign.Right, bold: true, color: Palette.Gold);
        var newBest = Text(w, best, "NewBest", " ", Bottom, new Vector2(0, -6), new Vector2(180, 26), 18, bold: true, color: Palette.Gold);
        var sc = best.AddComponent<ScoreCount>();
        sc.normalscore = score;
        sc.highScore = high;
        sc.NewBest = newBest;

        var colorText = Text(w, hud, "ColorText", string.Empty, BottomLeft, new Vector2(20, -14), new Vector2(520, 28), 16, TextAlign.Left, color: Palette.TextDim);
        colorText.GameObject.AddComponent<ColorCount>();
        return hud;
    }

    /// <summary>The mission panel's progress bar (with its <see cref="timerBar"/>) and countdown bar, returned for the countdown's behaviour.</summary>
    public static GameObject Bars(World w, GameObject mission)
    {
        Image(w, mission, "ProgressBack", Palette.Deep, TopLeft, new Vector2(86, 48), new Vector2(414, 16), UIShape.RoundedRect, 8);
        var progress = Image(w, mission, "Progress", Palette.Text, TopLeft, new Vector2(86, 48), new Vector2(414, 16), UIShape.RoundedRect, 8);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0;
        progress.GameObject.AddComponent<timerBar>();
        Image(w, mission, "CountdownBack", Palette.Deep, TopLeft, new Vector2(86, 72), new Vector2(414, 8), UIShape.RoundedRect, 4);
        var countdown = Image(w, mission, "Countdown", Palette.Gold, TopLeft, new Vector2(86, 72), new Vector2(414, 8), UIShape.RoundedRect, 4);
        countdown.FillMethod = FillMethod.Horizontal;
        countdown.FillAmount = 1;
        return countdown.GameObject;
    }

    private static void Label(World w, GameObject parent, string name, string text, float y) =>
        Text(w, parent, name, text, TopLeft, new Vector2(18, y), new Vector2(100, 24), 14, TextAlign.Left, color: Palette.TextDim);

    // Each mission shows its colour and the shape its orbs have, so it can be read without colour.
    private static GameObject Indicator(World w, GameObject mission, int i)
    {
        var o = w.Create($"Ball_{MissionNames[i].ToLowerInvariant()}", mission);
        var c = MissionColours[i];
        var at = new Vector2(22, 20);
        var size = new Vector2(48, 48);
        switch (i)
        {
            case 0:
                Image(w, o, "Symbol", c, TopLeft, at, size, UIShape.Triangle);
                break;
            case 1:
                Image(w, o, "Symbol", c, TopLeft, at + new Vector2(4, 4), size - new Vector2(8, 8), UIShape.RoundedRect, 4);
                break;
            case 2:
                Image(w, o, "Symbol", c, TopLeft, at, size, UIShape.Ring).Thickness = 9;
                break;
            case 3:
                Image(w, o, "Symbol", c, TopLeft, at + new Vector2(0, -3), size, UIShape.Triangle);
                Image(w, o, "Symbol2", c, TopLeft, at + new Vector2(0, 5), size, UIShape.Triangle).Rotation = 180;
                break;
            default:
                Image(w, o, "Symbol", c, TopLeft, at, size, UIShape.Circle);
                Image(w, o, "Rim", Palette.Gold, TopLeft, at + new Vector2(9, 9), size - new Vector2(18, 18), UIShape.Ring).Thickness = 3;
                break;
        }

        Text(w, o, "Name", MissionNames[i], TopLeft, new Vector2(240, 10), new Vector2(260, 24), 18, TextAlign.Left, bold: true, color: c);
        o.SetActive(false);
        return o;
    }
}
