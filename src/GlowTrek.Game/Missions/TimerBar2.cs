using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Missions;

public sealed class TimerBar2 : Behaviour
{
    public static float maxtime = 30;
    public static float timeLeft;
}
