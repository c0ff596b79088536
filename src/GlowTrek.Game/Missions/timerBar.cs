using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Missions;

public sealed class timerBar : Behaviour
{
    public static float maxPoint = 255;
    public static float Point;
}
