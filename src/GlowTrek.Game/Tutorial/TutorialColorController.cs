using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tutorial;

public sealed class TutorialColorController : Behaviour
{
    public static bool T_MissionBlue;
    public static bool T_MissionRed;
    public static bool NowisBlue2;
    public static bool NowisRed2;
    public static bool NowisWhite2;
}
