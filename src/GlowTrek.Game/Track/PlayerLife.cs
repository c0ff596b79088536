using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

public sealed class PlayerLife : Behaviour
{
    public static bool dead;
}
