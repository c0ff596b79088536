using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

public sealed class ScoreCount : Behaviour
{
    public static int score;
}
