/*
 * Shows the result screen's background for the mission that is up and turns on a song object from
 * the album's stretch of Songsb. Start does all of it: it hides the five backgrounds, draws a
 * number for the log, then walks the mission and album flags through SongTables. With no mission
 * or no album flag up, no background or song is turned on.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Audio;

/// <summary>The result screen's song for a run that ends again after its continue.</summary>
// After the result screen has hidden its menus on the first frame, so a hidden menu never picks early.
[RunOrder(1000)]
[RuleNamed]
public sealed class SongController2 : Behaviour
{
    public GameObject Redsong_bg = null!;
    public GameObject Greensong_bg = null!;
    public GameObject Bluesong_bg = null!;
    public GameObject Yellowsong_bg = null!;
    public GameObject Brownsong_bg = null!;
    public GameObject[] Songsb = [];
    public static bool CanRandomSong2b;
    [RuleNamed]
    private int range2b = 5;
    private readonly int[] arrayb = [.. Enumerable.Range(1, 67)];
    private readonly List<int> listRandomb = [];
    private int valueb;
    private static int songIndex2b;
    [RuleNamed]
    private GameObject Song = null!;

    public void RandomSongb()
    {
        // This number only reaches the log; the song that plays is drawn separately in Start.
        songIndex2b = GetUniqueRandom2b();
        Log.Debug($"{songIndex2b}");
    }

    public int GetUniqueRandom2b()
    {
        // The pool begins empty, so the first call fills it with 1 to 67 and the draw below has
        // something to index.
        if (listRandomb.Count == 0)
        {
            listRandomb.AddRange(arrayb);
            Log.Debug("RandomAgain!");
        }

        var k = Rng.Range(0, listRandomb.Count);
        valueb = listRandomb[k];
        return valueb;
    }

    protected override void Start()
    {
        Redsong_bg.SetActive(false);
        Greensong_bg.SetActive(false);
        Bluesong_bg.SetActive(false);
        Yellowsong_bg.SetActive(false);
        Brownsong_bg.SetActive(false);
        RandomSongb();
        for (var m = 1; m <= 5; m++)
        {
            if (!SongTables.Mission(m))
            {
                continue;
            }

            for (var a = 1; a <= 9; a++)
            {
                if (!SongTables.Album(a))
                {
                    continue;
                }

                SongTables.Pick(m, Redsong_bg, Greensong_bg, Bluesong_bg, Yellowsong_bg, Brownsong_bg).SetActive(true);

                // The brown mission's ninth album reaches four songs past the others.
                var end = a == 9 && m == 5 ? 66 : SongTables.End(a);
                // The end is never drawn: album 2 gives index 7 to 12, and the brown mission's
                // ninth album can reach index 65.
                Song = Songsb[Rng.Range(SongTables.First(a), end)];
                Song.SetActive(true);
                CanRandomSong2b = false;
            }
        }
    }
}
