using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>
/// The run's HUD: time and distance on the left, the mission and its two bars in the middle, score and best on the
/// right, the ball's mix bottom left. A narrow window moves the mission to the bottom, under the ball.
/// </summary>
public static class RunHud
{
    public static readonly string[] MissionNames = ["RED", "GREEN", "BLUE", "YELLOW", "BROWN"];
    /// <summary>Where a mission's name starts on its panel, after "MIX THE BALL TO".</summary>
    public const float NameX = 238;

    public static readonly Color[] MissionColours = [Palette.OrbRed, Palette.OrbGreen, Palette.OrbBlue, Palette.OrbYellow, Palette.OrbBrown];

    /// <summary>Reference pixels across below which the mission panel moves from the top row to the bottom.</summary>
    public const float NarrowBelow = 1040;

    public static GameObject Build(World w, out GameObject[] indicators)
    {
        var hud = Canvas(w, "HUD");
        var layout = hud.AddComponent(new NarrowLayout { canvas = hud.GetComponent<UICanvas>()!, narrowBelow = NarrowBelow });

        var counters = Image(w, hud, "Counters", Palette.Panel, TopLeft, new Vector2(16, 16), new Vector2(230, 84), UIShape.RoundedRect, 14).GameObject;
        Label(w, counters, "TimeLabel", "TIME", 16);
        Text(w, counters, "PointCount", "30", TopRight, new Vector2(-18, 6), new Vector2(120, 40), 30, TextAlign.Right, bold: true, color: Palette.Gold)
            .GameObject.AddComponent<PointCount>();
        Label(w, counters, "DistanceLabel", "DISTANCE", 50);
        Text(w, counters, "DistanceCount", "0000M", TopRight, new Vector2(-18, 46), new Vector2(120, 30), 20, TextAlign.Right)
            .GameObject.AddComponent<DistanceCount>();

        var missionPanel = Image(w, hud, "Mission", Palette.Panel, Top, new Vector2(0, 16), new Vector2(520, 96), UIShape.RoundedRect, 14);
        // Narrow, it goes under the ball, above the mix readout: a second row at the top would cover the far track.
        layout.Add(missionPanel, Bottom, new Vector2(0, -76));
        var mission = missionPanel.GameObject;
        Text(w, mission, "MissionLabel", "MIX THE BALL TO", TopLeft, new Vector2(86, 8), new Vector2(160, 24), SmallestFont, TextAlign.Left, color: Palette.TextDim);
        indicators = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            indicators[i] = Indicator(w, mission, i);
        }

        Bars(w, mission).AddComponent<TimerBar2>();

        // The run's score is the orbs caught, so the count itself is the score shown all run long; the result
        // takes the same number as the score.
        var best = Image(w, hud, "Best", Palette.Panel, TopRight, new Vector2(-16, 100), new Vector2(200, 96), UIShape.RoundedRect, 14);
        // Narrower when narrow: the counters, this box and the pause button share 540 across at the largest interface size.
        layout.Add(best, TopRight, new Vector2(-100, 16), new Vector2(190, 96));
        Text(w, best.GameObject, "ScoreLabel", "SCORE", TopLeft, new Vector2(16, 10), new Vector2(80, 24), SmallestFont, TextAlign.Left, color: Palette.TextDim);
        var score = Text(w, best.GameObject, "Score", "0", TopRight, new Vector2(-16, 4), new Vector2(110, 32), 26, TextAlign.Right, bold: true);
        score.GameObject.AddComponent<CoinCount>();
        Text(w, best.GameObject, "BestLabel", "BEST", TopLeft, new Vector2(16, 40), new Vector2(80, 24), SmallestFont, TextAlign.Left, color: Palette.TextDim);
        var high = Text(w, best.GameObject, "HighScore", "0", TopRight, new Vector2(-16, 36), new Vector2(110, 28), 22, TextAlign.Right, bold: true, color: Palette.Gold);
        var newBest = Text(w, best.GameObject, "NewBest", " ", Bottom, new Vector2(0, -6), new Vector2(180, 26), 18, bold: true, color: Palette.Gold);
        var sc = best.GameObject.AddComponent<ScoreCount>();
        sc.normalscore = score;
        sc.highScore = high;
        sc.NewBest = newBest;

        MixReadout(w, hud);
        return hud;
    }

    /// <summary>The mission panel's progress bar (with its <see cref="timerBar"/>) and countdown bar, returned for the countdown's behaviour.</summary>
    public static GameObject Bars(World w, GameObject mission)
    {
        // Both tracks stay visible when empty, so a fresh mission shows where its bar will fill.
        Label(w, mission, "ProgressLabel", "Mission", 36, x: 86);
        Image(w, mission, "ProgressBack", BarTrack, TopLeft, new Vector2(168, 40), new Vector2(332, 16), UIShape.RoundedRect, 8);
        var progress = Image(w, mission, "Progress", Palette.Text, TopLeft, new Vector2(168, 40), new Vector2(332, 16), UIShape.RoundedRect, 8);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0;
        progress.GameObject.AddComponent<timerBar>();
        Label(w, mission, "CountdownLabel", "Time", 62, x: 86);
        Image(w, mission, "CountdownBack", BarTrack, TopLeft, new Vector2(168, 68), new Vector2(332, 10), UIShape.RoundedRect, 5);
        var countdown = Image(w, mission, "Countdown", Palette.Gold, TopLeft, new Vector2(168, 68), new Vector2(332, 10), UIShape.RoundedRect, 5);
        countdown.FillMethod = FillMethod.Horizontal;
        countdown.FillAmount = 1;
        return countdown.GameObject;
    }

    private static readonly Color BarTrack = new(0.42f, 0.38f, 0.7f, 0.45f);

    // The ball's channels as the game writes them, read as a colour: the mix now, then the colour it is heading for.
    private static void MixReadout(World w, GameObject hud)
    {
        var panel = Image(w, hud, "Mix", Palette.Panel, BottomLeft, new Vector2(16, -16), new Vector2(322, 48), UIShape.RoundedRect, 14).GameObject;
        var current = Image(w, panel, "BallSwatch", Color.White, Left, new Vector2(12, 0), new Vector2(30, 30), UIShape.Circle);
        Image(w, panel, "BallSwatchRim", Palette.Text.WithAlpha(0.5f), Left, new Vector2(12, 0), new Vector2(30, 30), UIShape.Ring).Thickness = 2;
        Text(w, panel, "MixArrow", "→", Left, new Vector2(44, 0), new Vector2(24, 30), 20, color: Palette.TextDim);
        Image(w, panel, "TargetSwatchRim", Palette.Text.WithAlpha(0.5f), Left, new Vector2(68, 0), new Vector2(34, 34), UIShape.RoundedRect, 8);
        var target = Image(w, panel, "TargetSwatch", Color.White, Left, new Vector2(70, 0), new Vector2(30, 30), UIShape.RoundedRect, 6);
        var swatch = panel.AddComponent<MixSwatch>();
        swatch.current = current;
        swatch.target = target;
        var colorText = Text(w, panel, "ColorText", string.Empty, Left, new Vector2(112, 0), new Vector2(204, 30), SmallestFont, TextAlign.Left, color: Palette.Text);
        colorText.GameObject.AddComponent<ColorCount>();
    }

    private static void Label(World w, GameObject parent, string name, string text, float y, float x = 18) =>
        Text(w, parent, name, text, TopLeft, new Vector2(x, y), new Vector2(100, 24), SmallestFont, TextAlign.Left, color: Palette.TextDim);

    // Each mission shows its colour and the shape its orbs have, so it can be read without colour.
    private static GameObject Indicator(World w, GameObject mission, int i)
    {
        var o = w.Create($"Ball_{MissionNames[i].ToLowerInvariant()}", mission);
        var c = MissionColours[i];
        var at = new Vector2(22, 24);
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

        Text(w, o, "Name", MissionNames[i], TopLeft, new Vector2(NameX, 6), new Vector2(240, 28), 20, TextAlign.Left, bold: true, color: c);
        o.SetActive(false);
        return o;
    }
}
