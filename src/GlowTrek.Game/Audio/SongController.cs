using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Audio;

public sealed class SongController : Behaviour
{
    public static bool CanRandomSong;
    private static int songIndex;
}
