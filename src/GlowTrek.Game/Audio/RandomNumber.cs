using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Audio;

public sealed class RandomNumber : Behaviour
{
    private static int enemyIndex2;
}
