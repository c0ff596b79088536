using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Audio;

public sealed class SongController1 : Behaviour
{
    public static bool CanRandomSong2;
    private static int songIndex2;
}
