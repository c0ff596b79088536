using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tutorial;

public sealed class Tutorial_Collect : Behaviour
{
    public static int CollectPoint;
    public static bool Step3CollectRed;
}
