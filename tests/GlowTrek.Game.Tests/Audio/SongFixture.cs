/*
 * Creates the inactive objects that song controllers switch on, sets the static flags they read,
 * and reports which objects ended up active. A test calls Objects while its scene is built and
 * Flags before the frame on which the controllers pick, then compares ActiveIndices with Range.
 * The flags live on ColorController and not in the world, so they last until something resets
 * them.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;

namespace GlowTrek.Game.Tests.Audio;

/// <summary>Stand-in song objects and backgrounds (plain inactive objects) and the flag setters the controllers read.</summary>
public static class SongFixture
{
    public static GameObject[] Objects(World w, string prefix, int count)
    {
        var list = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            list[i] = w.Create($"{prefix}{i}", active: false);
        }

        return list;
    }

    /// <summary>Raises mission 1..5 and album 1..9 (0 = none) as the mission controller would publish them.</summary>
    public static void Flags(int mission, int album)
    {
        // Each flag is assigned, not just raised, so a second call replaces the first: Flags(4, 8)
        // after Flags(2, 2) leaves MissionYellow and SongAlbum8 set.
        ColorController.MissionRed = mission == 1;
        ColorController.MissionGreen = mission == 2;
        ColorController.MissionBlue = mission == 3;
        ColorController.MissionYellow = mission == 4;
        ColorController.MissionBrown = mission == 5;
        ColorController.SongAlbum1 = album == 1;
        ColorController.SongAlbum2 = album == 2;
        ColorController.SongAlbum3 = album == 3;
        ColorController.SongAlbum4 = album == 4;
        ColorController.SongAlbum5 = album == 5;
        ColorController.SongAlbum6 = album == 6;
        ColorController.SongAlbum7 = album == 7;
        ColorController.SongAlbum8 = album == 8;
        ColorController.SongAlbum9 = album == 9;
    }

    public static SortedSet<int> ActiveIndices(GameObject[] list)
    {
        var set = new SortedSet<int>();
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i].ActiveSelf)
            {
                set.Add(i);
            }
        }

        return set;
    }

    /// <summary>
    /// The end is exclusive, while Enumerable.Range wants a count: Range(7, 13) asks for 6 numbers
    /// and yields 7 to 12.
    /// </summary>
    public static int[] Range(int first, int end) => [.. Enumerable.Range(first, end - first)];
}
