using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Tutorial;
using static GlowTrek.Game.Scenes.MenuKit;
using static GlowTrek.Game.Scenes.SceneKit;
using P = GlowTrek.Game.Scenes.TutorialPictures;

namespace GlowTrek.Game.Scenes;

/// <summary>
/// The lesson's four panels on their own canvas. Each sits on the left, so the demonstration orb beside the track
/// stays in view, and each button already has the keyboard focus when its panel appears.
/// </summary>
public static class TutorialPanels
{
    public static readonly Vector2 PanelSize = new(640, 480);

    public static GameObject Build(World w, Tutorial_life life, GameObject energeBall, GameObject energeBallOther, out GameObject tutorialCanvas, out tutorial_step[] steps)
    {
        tutorialCanvas = Canvas(w, "TutorialCanvas", sortOrder: 5);
        steps =
        [
            Step1(w, tutorialCanvas, life),
            Step2(w, tutorialCanvas, life),
            Step3(w, tutorialCanvas, life),
            Step4(w, tutorialCanvas),
        ];
        foreach (var s in steps)
        {
            s.EnergeBall = energeBall;
            s.EnergeBall_other = energeBallOther;
        }

        return tutorialCanvas;
    }

    // The countdown waits while there is nothing to catch yet.
    private static tutorial_step Step1(World w, GameObject canvas, Tutorial_life life)
    {
        var (panel, step, picture) = Frame(w, canvas, "Step1", 1, "Steer with the mouse");
        P.Lanes(w, picture, new Vector2(-190, 0));
        P.Mouse(w, picture, new Vector2(0, 8));
        P.Key(w, picture, "Tab", new Vector2(160, -22), 64);
        P.Key(w, picture, "Enter", new Vector2(240, -22), 76);
        P.Caption(w, picture, "buttons", new Vector2(200, 28));
        P.Key(w, picture, "←", new Vector2(170, 62), 40);
        P.Key(w, picture, "→", new Vector2(220, 62), 40);
        Body(w, panel,
            "Move the mouse left and right: the ball follows it\n" +
            "across the three lanes. You have five seconds to try.\n" +
            "Buttons: click them, or press Tab and Enter.\n" +
            "In a run you may steer with ← → or A D instead (Settings).");
        var b = Go(w, panel, "Try it", step, nameof(tutorial_step.Step1CanMoveNow));
        b.OnClick.Bind(life, nameof(Tutorial_life.ActiveLife));
        return step;
    }

    // The countdown starts with the first orbs, and a character that fell gets up for the new phase.
    private static tutorial_step Step2(World w, GameObject canvas, Tutorial_life life)
    {
        var (panel, step, picture) = Frame(w, canvas, "Step2", 2, "Catch the blue rings");
        P.Orb(w, picture, 2, new Vector2(-220, -6), 64);
        P.Caption(w, picture, "× 10", new Vector2(-220, 50), Palette.Text, 22);
        P.Arrow(w, picture, new Vector2(-140, -6), left: false, Palette.Gold, 0.8f);
        P.Ball(w, picture, new Vector2(-70, -6), Color.White, 46);
        P.Arrow(w, picture, new Vector2(0, -6), left: false, Palette.TextDim, 0.6f);
        P.Ball(w, picture, new Vector2(70, -6), RunHud.MissionColours[2], 46);
        P.Caption(w, picture, "the ball turns blue", new Vector2(0, 50));
        P.Bar(w, picture, new Vector2(210, -24), 120, 0.6f, Palette.Text);
        P.Caption(w, picture, "mission", new Vector2(210, -46), size: 15);
        P.Bar(w, picture, new Vector2(210, 24), 120, 0.8f, Palette.Gold);
        P.Caption(w, picture, "+5 s time", new Vector2(210, 50), Palette.Gold, 16);
        Body(w, panel,
            "Your mission is BLUE, like the ring beside the track.\n" +
            "Each blue ring you catch mixes the ball a tenth of the\n" +
            "way to blue, fills the mission bar and adds 5 seconds.\n" +
            "Catch ten of them.");
        var b = Go(w, panel, "Catch them", step, nameof(tutorial_step.Step2CanMoveNow));
        b.OnClick.Bind(life, nameof(Tutorial_life.DontActiveLife));
        return step;
    }

    private static tutorial_step Step3(World w, GameObject canvas, Tutorial_life life)
    {
        var (panel, step, picture) = Frame(w, canvas, "Step3", 3, "Now mix it red");
        P.Ball(w, picture, new Vector2(-235, -6), RunHud.MissionColours[2], 40);
        P.Arrow(w, picture, new Vector2(-180, -6), left: false, Palette.TextDim, 0.55f);
        P.Orb(w, picture, 0, new Vector2(-115, -10), 66);
        P.Caption(w, picture, "catch: +5 s", new Vector2(-115, 50), Palette.Gold, 16);
        for (var i = 1; i < 5; i++)
        {
            var at = new Vector2(10 + ((i - 1) * 68), -10);
            P.Orb(w, picture, i, at, 46);
            P.Cross(w, picture, at + new Vector2(20, 18), 30);
        }

        P.Caption(w, picture, "avoid: –5 s", new Vector2(112, 50), RunHud.MissionColours[0], 16);
        Body(w, panel,
            "The ball is blue. The new mission is RED: catch ten\n" +
            "red pyramids, like the one beside the track.\n" +
            "Any other orb costs 5 seconds, and the blue rings still\n" +
            "on the way count as wrong now: steer around them.");
        var b = Go(w, panel, "Go red", step, nameof(tutorial_step.Step3CanMoveNow));
        b.OnClick.Bind(life, nameof(Tutorial_life.DontActiveLife));
        return step;
    }

    private static tutorial_step Step4(World w, GameObject canvas)
    {
        var (panel, step, picture) = Frame(w, canvas, "Step4", 4, "You are ready!");
        P.Ball(w, picture, new Vector2(-220, -6), RunHud.MissionColours[0], 54);
        Text(w, picture, "Star", "★", Center, new Vector2(-180, -44), new Vector2(40, 40), 32, bold: true, color: Palette.Gold);
        P.Block(w, picture, new Vector2(-60, -6));
        P.Cross(w, picture, new Vector2(-22, 24), 34);
        P.Caption(w, picture, "dodge the blocks", new Vector2(-60, 50));
        P.Key(w, picture, "Esc", new Vector2(120, -10), 60);
        P.Key(w, picture, "P", new Vector2(190, -10), 48);
        P.Caption(w, picture, "pause", new Vector2(155, 40));
        Body(w, panel,
            "In a run the missions keep coming, each with new\n" +
            "music, and the track gets faster. Dodge the dark\n" +
            "blocks: one hit ends the run. Keep the time bar from\n" +
            "running out. Have fun!");
        Go(w, panel, "Play", step, nameof(tutorial_step.Step4Finished));
        return step;
    }

    private static (GameObject Panel, tutorial_step Step, GameObject Picture) Frame(World w, GameObject canvas, string name, int number, string title)
    {
        var panel = Panel(w, canvas, name, Left, new Vector2(36, 36), PanelSize);
        var step = panel.AddComponent<tutorial_step>();
        Text(w, panel, "StepNumber", $"STEP {number} OF 4", TopLeft, new Vector2(32, 22), new Vector2(300, 24), 16, TextAlign.Left, bold: true, color: Palette.Gold);
        for (var i = 1; i <= 4; i++)
        {
            var done = i <= number;
            Image(w, panel, "Dot", done ? Palette.Gold : Palette.Deep, TopRight, new Vector2(-32 - ((4 - i) * 22), 28), new Vector2(12, 12), UIShape.Circle);
        }

        Text(w, panel, "Title", title, TopLeft, new Vector2(32, 48), new Vector2(580, 50), 36, TextAlign.Left, bold: true, color: Palette.Text);
        var picture = Image(w, panel, "Picture", Palette.Deep.WithAlpha(0.7f), Top, new Vector2(0, 108), new Vector2(580, 150), UIShape.RoundedRect, 14).GameObject;
        return (panel, step, picture);
    }

    private static void Body(World w, GameObject panel, string text) =>
        Text(w, panel, "Body", text, TopLeft, new Vector2(32, 270), new Vector2(580, 120), 19, TextAlign.Left, color: Palette.Text);

    private static Engine.UI.UIButton Go(World w, GameObject panel, string label, tutorial_step step, string operation)
    {
        var b = Button(w, panel, "Go", $"{label}  ▶", BottomRight, new Vector2(-28, -24), new Vector2(230, 58), step, operation, Look.Primary);
        Text(w, panel, "Hint", "Enter", BottomLeft, new Vector2(32, -38), new Vector2(200, 24), 15, TextAlign.Left, color: Palette.TextDim);
        panel.AddComponent(new FocusOnShow { Target = b });
        return b;
    }
}
