using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;

namespace GlowTrek.Game.Audio;

/// <summary>The album blocks and colour order the three song controllers share.</summary>
internal static class SongTables
{
    /// <summary>First index of album 1..9 in a song list; album 9 starts one earlier in the continued list.</summary>
    public static int First(int album, bool continued = false) => album switch
    {
        1 => 0,
        2 => 7,
        3 => 14,
        4 => 20,
        5 => 26,
        6 => 33,
        7 => 39,
        8 => 47,
        _ => continued ? 52 : 53,
    };

    /// <summary>End (never drawn) of album 1..9.</summary>
    public static int End(int album) => album switch
    {
        1 => 6,
        2 => 13,
        3 => 19,
        4 => 25,
        5 => 32,
        6 => 38,
        7 => 46,
        8 => 52,
        _ => 62,
    };

    /// <summary>Mission 1..5 (red, green, blue, yellow, brown) as it stands now.</summary>
    public static bool Mission(int mission) => mission switch
    {
        1 => ColorController.MissionRed,
        2 => ColorController.MissionGreen,
        3 => ColorController.MissionBlue,
        4 => ColorController.MissionYellow,
        _ => ColorController.MissionBrown,
    };

    public static bool Album(int album) => album switch
    {
        1 => ColorController.SongAlbum1,
        2 => ColorController.SongAlbum2,
        3 => ColorController.SongAlbum3,
        4 => ColorController.SongAlbum4,
        5 => ColorController.SongAlbum5,
        6 => ColorController.SongAlbum6,
        7 => ColorController.SongAlbum7,
        8 => ColorController.SongAlbum8,
        _ => ColorController.SongAlbum9,
    };

    public static GameObject Pick(int mission, GameObject red, GameObject green, GameObject blue, GameObject yellow, GameObject brown) => mission switch
    {
        1 => red,
        2 => green,
        3 => blue,
        4 => yellow,
        _ => brown,
    };

    /// <summary>The mission and album flags currently up, or 0 where none is.</summary>
    public static (int Mission, int Album) Current()
    {
        var mission = 0;
        for (var m = 1; m <= 5 && mission == 0; m++)
        {
            mission = Mission(m) ? m : 0;
        }

        var album = 0;
        for (var a = 1; a <= 9 && album == 0; a++)
        {
            album = Album(a) ? a : 0;
        }

        return (mission, album);
    }
}
