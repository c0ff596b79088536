using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Audio;

public sealed class Stop : Behaviour
{
    public static bool GameIsPaused;
    public static bool DelayTime;
}
