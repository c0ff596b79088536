using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Audio;

public sealed class SongController2 : Behaviour
{
    public static bool CanRandomSong2b;
    private static int songIndex2b;
}
