using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tutorial;

public sealed class PlayerLife2 : Behaviour
{
    public static bool Tutorial_dead;
}
