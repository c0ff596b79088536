using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

public sealed class DistanceCount : Behaviour
{
    public static float distance;
}
