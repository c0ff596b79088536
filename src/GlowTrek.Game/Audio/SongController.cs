/*
 * Start draws and logs a number, then walks missions 1 to 5 and albums 1 to 9, switching on a
 * background and a song for each pair SongTables accepts. The stored WatchVideo value chooses
 * between the two sets of objects. RandomSong's number does not choose the song, which comes from
 * its own draw within the album's bounds.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Audio;

/// <summary>
/// Picks the run's song once, on its first frame: the mission colour's background and a song of the album, from
/// the first list or, once the run has been continued, from the second.
/// </summary>
[RuleNamed]
public sealed class SongController : Behaviour
{
    public GameObject Redsong_bg = null!;
    public GameObject Greensong_bg = null!;
    public GameObject Bluesong_bg = null!;
    public GameObject Yellowsong_bg = null!;
    public GameObject Brownsong_bg = null!;
    public GameObject Redsong_bg2 = null!;
    public GameObject Greensong_bg2 = null!;
    public GameObject Bluesong_bg2 = null!;
    public GameObject Yellowsong_bg2 = null!;
    public GameObject Brownsong_bg2 = null!;
    public GameObject[] Songs = [];
    public GameObject[] SongsB = [];
    public static bool CanRandomSong;
    [RuleNamed]
    private int range = 5;
    private readonly int[] array = [.. Enumerable.Range(1, 67)];
    private readonly List<int> listRandom = new(67);
    private int value;
    private static int songIndex;
    [RuleNamed]
    private GameObject Song = null!;

    // Each controller draws from a fresh pool, a kept one woken again included.
    protected override void Awake() => listRandom.Clear();

    public void RandomSong()
    {
        songIndex = GetUniqueRandom();
        Log.Debug($"SongL:{songIndex}");
        CanRandomSong = false;
    }

    public int GetUniqueRandom()
    {
        if (listRandom.Count == 0)
        {
            listRandom.AddRange(array);
            Log.Debug("RandomSongLAgain!");
        }

        // The number is not removed, so draws can repeat and the pool is refilled only after Awake
        // clears it.
        var k = Rng.Range(0, listRandom.Count);
        value = listRandom[k];
        return value;
    }

    protected override void Start()
    {
        RandomSong();
        for (var m = 1; m <= 5; m++)
        {
            // A match does not end the loops: were two albums accepted, each would switch on a
            // song and Song would keep the last.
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

                // 0 takes the first set and 1 the second; any other value switches nothing on.
                if (Settings.GetInt(StoredKeys.WatchVideo) == 0)
                {
                    SongTables.Pick(m, Redsong_bg, Greensong_bg, Bluesong_bg, Yellowsong_bg, Brownsong_bg).SetActive(true);
                    // An album is a run of neighbouring slots, so the order of Songs must agree
                    // with the SongTables bounds.
                    Song = Songs[Rng.Range(SongTables.First(a), SongTables.End(a))];
                    Song.SetActive(true);
                }

                if (Settings.GetInt(StoredKeys.WatchVideo) == 1)
                {
                    SongTables.Pick(m, Redsong_bg2, Greensong_bg2, Bluesong_bg2, Yellowsong_bg2, Brownsong_bg2).SetActive(true);
                    // Only the lower bound is asked for differently here; the upper one is the
                    // same call as for Songs.
                    Song = SongsB[Rng.Range(SongTables.First(a, continued: true), SongTables.End(a))];
                    Song.SetActive(true);
                }

                CanRandomSong = false;
            }
        }
    }
}
