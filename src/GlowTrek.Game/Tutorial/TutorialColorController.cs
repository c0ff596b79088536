/*
 * Start sets up a white ball with the blue mission showing, and Update waits for full points
 * before judging the ball's colour. Tutorial_Collect changes both the colour and the points, and
 * the flags set here decide which orbs it accepts next. Meeting blue swaps the scene objects and
 * opens the red mission; meeting red sets NowisRed2, which tutorial_ani needs before it shows the
 * last panel.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tutorial;

/// <summary>The lesson's two fixed missions: blue from a white ball, then red from the blue one.</summary>
[RuleNamed]
public sealed class TutorialColorController : Behaviour
{
    public static bool T_MissionBlue;
    public static bool T_MissionRed;
    public static bool NowisBlue2;
    public static bool NowisRed2;
    public static bool NowisWhite2;

    public GameObject Bg_blue = null!;
    public GameObject Bg_red = null!;
    public GameObject Ball_red = null!;
    public GameObject Ball_blue = null!;
    public GameObject Bg_album8 = null!;
    public GameObject Bg_album9 = null!;

    protected override void Start()
    {
        NowisWhite2 = true;
        NowisRed2 = false;
        NowisBlue2 = false;
        T_MissionBlue = true;
        T_MissionRed = false;
        Bg_album8.SetActive(true);
        Bg_album9.SetActive(false);
        ChangColor.RedPoint = 255;
        ChangColor.GreenPoint = 255;
        ChangColor.BluePoint = 255;
        Ball_red.SetActive(false);
        Ball_blue.SetActive(true);
        Bg_blue.SetActive(true);
        Bg_red.SetActive(false);
    }

    protected override void Update()
    {
        // Ten rewards of 25.5 from zero make exactly 255, and 25.5 has an exact binary form, so
        // testing for equality works.
        if (timerBar.Point != 255)
        {
            return;
        }

        var r = ChangColor.RedPoint;
        var g = ChangColor.GreenPoint;
        var b = ChangColor.BluePoint;
        // T_MissionRed stays true afterwards; clearing NowisBlue2 is what stops Tutorial_Collect
        // from taking more orbs.
        if (T_MissionRed && ColourRule.Is(ColourRule.Red, r, g, b))
        {
            NowisWhite2 = false;
            NowisRed2 = true;
            NowisBlue2 = false;
            timerBar.Point = 0;
        }

        if (T_MissionBlue && ColourRule.Is(ColourRule.Blue, r, g, b))
        {
            T_MissionBlue = false;
            NowisWhite2 = false;
            NowisBlue2 = true;
            NowisRed2 = false;
            timerBar.Point = 0;
            T_MissionRed = true;
            Ball_red.SetActive(true);
            Ball_blue.SetActive(false);
            Bg_red.SetActive(true);
            Bg_blue.SetActive(false);
            Bg_album8.SetActive(false);
            Bg_album9.SetActive(true);
        }
    }
}
