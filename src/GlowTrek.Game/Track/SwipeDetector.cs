using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

public sealed class SwipeDetector : Behaviour
{
    public static string? direction;
}
