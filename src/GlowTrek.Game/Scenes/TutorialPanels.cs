/*
 * Builds the lesson's four panels and wires each button to the code that moves the lesson on.
 * Build makes one canvas and calls Step1 to Step4 in order; each takes a panel, its tutorial_step
 * and an empty picture area from Frame, draws the picture with the TutorialPictures helpers, and
 * adds the text with Body and the button with Go. TutorialScene reads the resulting array by
 * index, so its order matters. The first three buttons also call Tutorial_life, which must
 * therefore exist before Build runs; the fourth calls its step alone.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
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
    /// <summary>
    /// Frame, Body and Go place their contents at fixed offsets made for this size: the 470 wide
    /// picture, for one, leaves 25 free on either side of a 520 wide panel. A change here means
    /// checking those offsets too.
    /// </summary>
    public static readonly Vector2 PanelSize = new(520, 500);

    /// <summary>
    /// The canvas comes back both as the result and through tutorialCanvas. steps holds the panels'
    /// components in lesson order, so steps[0] belongs to "Step1" and steps[3] to "Step4".
    /// </summary>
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
        // Every step gets both demonstration orbs, whichever colour its own panel is about, so the
        // two objects have to be created before the panels.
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
        // Items in the picture are placed from its centre, x to the right and y downwards, so in a
        // 470 by 150 picture they have to stay within about 235 sideways and 75 up or down.
        var (panel, step, picture) = Frame(w, canvas, "Step1", 1, "Steer with the mouse");
        P.Lanes(w, picture, new Vector2(-168, 0));
        P.Mouse(w, picture, new Vector2(-2, 8));
        P.Key(w, picture, "Tab", new Vector2(172, -40), 70);
        P.Key(w, picture, "Enter", new Vector2(172, 14), 84);
        P.Caption(w, picture, "buttons", new Vector2(172, 54), size: 16);
        Body(w, panel,
            "Move the mouse left and right: the ball follows it\n" +
            "across the three lanes. Try it for five seconds.\n" +
            "Click the buttons, or press Tab and Enter.\n" +
            TiltLine(w));
        // One click does two things: Go binds the step's own operation, and the line after it adds
        // the call on life to the same button.
        var b = Go(w, panel, "Try it", step, nameof(tutorial_step.Step1CanMoveNow));
        b.OnClick.Bind(life, nameof(Tutorial_life.ActiveLife));
        return step;
    }

    // A player who already chose Tilt is told what their runs will use, not to go and choose it.
    private static string TiltLine(World w) =>
        w.Settings.GetInt(StoredKeys.Difficulty, 1) == (int)Difficulty.tilt
            ? $"Your runs steer with {OptionsScreen.SteerKeys(w.Input.Bindings)}:\nTilt, as chosen in Settings."
            : $"In a run you may steer with {OptionsScreen.SteerKeys(w.Input.Bindings)} instead:\nchoose Tilt in Settings.";

    // The countdown starts with the first orbs, and a character that fell gets up for the new phase.
    private static tutorial_step Step2(World w, GameObject canvas, Tutorial_life life)
    {
        // The colour index is shared: 2 is blue and 0 is red, both for the orb that P.Orb draws
        // and for the ball's colour in RunHud.MissionColours. The two must be changed together, or
        // the picture contradicts the text.
        var (panel, step, picture) = Frame(w, canvas, "Step2", 2, "Catch the blue rings");
        P.Orb(w, picture, 2, new Vector2(-180, -10), 60);
        P.Caption(w, picture, "× 10", new Vector2(-180, 48), Palette.Text, 22);
        P.Arrow(w, picture, new Vector2(-112, -10), left: false, Palette.Gold, 0.7f);
        P.Ball(w, picture, new Vector2(-50, -10), Color.White, 42);
        P.Arrow(w, picture, new Vector2(6, -10), left: false, Palette.TextDim, 0.5f);
        P.Ball(w, picture, new Vector2(62, -10), RunHud.MissionColours[2], 42);
        P.Caption(w, picture, "the ball turns blue", new Vector2(6, 48), size: 16);
        P.Caption(w, picture, "mission", new Vector2(175, -48), size: SmallestFont);
        P.Bar(w, picture, new Vector2(175, -24), 90, 0.6f, Palette.Text);
        P.Bar(w, picture, new Vector2(175, 18), 90, 0.8f, Palette.Gold);
        P.Caption(w, picture, "+5 s time", new Vector2(175, 44), Palette.Gold, SmallestFont);
        Body(w, panel,
            "Your mission is BLUE, like the ring beside the\n" +
            "track. Each blue ring you catch mixes the ball a\n" +
            "tenth of the way to blue, fills the mission bar\n" +
            "and adds 5 seconds. Catch ten of them.");
        Note(w, panel, "In a run a correct orb adds 4 s (2 s once fast).");
        var b = Go(w, panel, "Catch them", step, nameof(tutorial_step.Step2CanMoveNow));
        b.OnClick.Bind(life, nameof(Tutorial_life.DontActiveLife));
        return step;
    }

    /// <summary>
    /// The ball is drawn blue at the left because the blue mission has just ended; the button calls
    /// the same DontActiveLife as in Step2.
    /// </summary>
    private static tutorial_step Step3(World w, GameObject canvas, Tutorial_life life)
    {
        var (panel, step, picture) = Frame(w, canvas, "Step3", 3, "Now mix it red");
        P.Ball(w, picture, new Vector2(-196, -10), RunHud.MissionColours[2], 36);
        P.Arrow(w, picture, new Vector2(-148, -10), left: false, Palette.TextDim, 0.5f);
        P.Orb(w, picture, 0, new Vector2(-92, -12), 62);
        P.Caption(w, picture, "catch: +5 s", new Vector2(-92, 48), Palette.Gold, 16);
        // Kinds 1 to 4 are the ones to avoid, since 0 is the red being asked for. They land at x =
        // 8, 66, 124 and 182, whose middle is 95, the x of the "avoid" caption below them.
        for (var i = 1; i < 5; i++)
        {
            var at = new Vector2(8 + ((i - 1) * 58), -10);
            P.Orb(w, picture, i, at, 40);
            P.Cross(w, picture, at + new Vector2(17, 16), 26);
        }

        P.Caption(w, picture, "avoid: –5 s", new Vector2(95, 48), RunHud.MissionColours[0], 16);
        Body(w, panel,
            "The ball is blue. The new mission is RED: catch\n" +
            "ten red pyramids, like the one beside the track.\n" +
            "Any other orb costs 5 seconds, and the blue rings\n" +
            "still on the way count as wrong now: steer clear.");
        var b = Go(w, panel, "Go red", step, nameof(tutorial_step.Step3CanMoveNow));
        b.OnClick.Bind(life, nameof(Tutorial_life.DontActiveLife));
        return step;
    }

    /// <summary>
    /// Takes no Tutorial_life, unlike the other three: its button only calls Step4Finished on the
    /// step.
    /// </summary>
    private static tutorial_step Step4(World w, GameObject canvas)
    {
        var (panel, step, picture) = Frame(w, canvas, "Step4", 4, "You are ready!");
        P.Ball(w, picture, new Vector2(-172, -10), RunHud.MissionColours[0], 52);
        Text(w, picture, "Star", "★", Center, new Vector2(-134, -46), new Vector2(40, 40), 32, bold: true, color: Palette.Gold);
        P.Block(w, picture, new Vector2(-28, -12));
        P.Cross(w, picture, new Vector2(8, 18), 32);
        P.Caption(w, picture, "dodge the blocks", new Vector2(-28, 48), size: 16);
        P.Key(w, picture, "Esc", new Vector2(128, -14), 60);
        P.Key(w, picture, "P", new Vector2(194, -14), 48);
        P.Caption(w, picture, "pause", new Vector2(160, 36), size: 16);
        Body(w, panel,
            "In a run the missions keep coming, each with new\n" +
            "music, and the track gets faster. Dodge the dark\n" +
            "blocks: one hit ends the run. Keep the time bar\n" +
            "from running out. Have fun!");
        Go(w, panel, "Play", step, nameof(tutorial_step.Step4Finished));
        return step;
    }

    /// <summary>
    /// Makes what the four panels have in common: the step count, the progress dots, the title and
    /// the empty picture. The tutorial_step sits on the panel object itself, which is why
    /// TutorialScene can use a step's GameObject as the panel to show or hide.
    /// </summary>
    private static (GameObject Panel, tutorial_step Step, GameObject Picture) Frame(World w, GameObject canvas, string name, int number, string title)
    {
        var panel = Panel(w, canvas, name, Left, new Vector2(20, 40), PanelSize);
        var step = panel.AddComponent<tutorial_step>();
        Text(w, panel, "StepNumber", $"STEP {number} OF 4", TopLeft, new Vector2(28, 22), new Vector2(300, 24), 16, TextAlign.Left, bold: true, color: Palette.Gold);
        // Steps reached are filled gold (this one a little bigger), steps to come hollow rings that stand out from
        // the panel; every dot keeps its centre 22 apart.
        for (var i = 1; i <= 4; i++)
        {
            var size = i == number ? 16f : i < number ? 12f : 14f;
            // The offset is that of the dot's top right corner, so half the size is taken off to
            // keep the centre fixed at 38 + (4 - i) * 22 from the right and 34 from the top. On
            // panel 2, dot 2 (size 16) gets x = -74 and its centre is at -82; dot 3 (size 14) gets
            // -53 and its centre is at -60, which is 22 further right.
            var at = new Vector2(-(38 + ((4 - i) * 22) - (size / 2)), 34 - (size / 2));
            if (i <= number)
            {
                Image(w, panel, "Dot", Palette.Gold, TopRight, at, new Vector2(size, size), UIShape.Circle);
            }
            else
            {
                Image(w, panel, "Dot", Palette.TextDim, TopRight, at, new Vector2(size, size), UIShape.Ring).Thickness = 2;
            }
        }

        Text(w, panel, "Title", title, TopLeft, new Vector2(26, 48), new Vector2(460, 50), 34, TextAlign.Left, bold: true, color: Palette.Text);
        var picture = Image(w, panel, "Picture", Palette.Deep.WithAlpha(0.7f), Top, new Vector2(0, 106), new Vector2(470, 150), UIShape.RoundedRect, 14).GameObject;
        return (panel, step, picture);
    }

    /// <summary>
    /// The box runs from 268 to 408 below the panel's top, while Note starts at 398. A panel with a
    /// Note therefore needs a short body: Step2 has four lines, and Step1, with its fifth line from
    /// TiltLine, has no Note.
    /// </summary>
    private static void Body(World w, GameObject panel, string text) =>
        Text(w, panel, "Body", text, TopLeft, new Vector2(26, 268), new Vector2(470, 140), 18, TextAlign.Left, color: Palette.Text);

    // A line of our own under the lesson's text, where the lesson's rule differs from a run's.
    private static void Note(World w, GameObject panel, string text) =>
        Text(w, panel, "RunNote", text, TopLeft, new Vector2(26, 398), new Vector2(470, 22), SmallestFont, TextAlign.Left, color: Palette.Gold);

    /// <summary>
    /// The operation is passed by name, so callers use nameof to keep it in step with the method on
    /// tutorial_step. The button is returned so that a caller can bind a second call to it, and
    /// FocusOnShow points at it so that Enter works as the hint promises.
    /// </summary>
    private static Engine.UI.UIButton Go(World w, GameObject panel, string label, tutorial_step step, string operation)
    {
        var b = Button(w, panel, "Go", $"{label}  ▶", BottomRight, new Vector2(-24, -22), new Vector2(210, 56), step, operation, Look.Primary);
        Text(w, panel, "Hint", "Click, or press Enter", BottomLeft, new Vector2(28, -38), new Vector2(240, 24), SmallestFont, TextAlign.Left, color: Palette.TextDim);
        panel.AddComponent(new FocusOnShow { Target = b });
        return b;
    }
}
