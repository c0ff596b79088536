using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Missions;

public sealed class ColorController : Behaviour
{
    public static bool MissionRed;
    public static bool MissionGreen;
    public static bool MissionBlue;
    public static bool MissionYellow;
    public static bool MissionBrown;
    public static bool SongAlbum1;
    public static bool SongAlbum2;
    public static bool SongAlbum3;
    public static bool SongAlbum4;
    public static bool SongAlbum5;
    public static bool SongAlbum6;
    public static bool SongAlbum7;
    public static bool SongAlbum8;
    public static bool SongAlbum9;
    public static bool CanSpawn;
    public static bool NowisRed;
    public static bool NowisGreen;
    public static bool NowisBlue;
    public static bool NowisYellow;
    public static bool NowisBrown;
    public static bool NowisWhite;
    private static int enemyIndex;
    private static int enemyIndex2;
}
