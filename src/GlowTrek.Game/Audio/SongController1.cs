using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Audio;

/// <summary>The result screen's song for a run that ends without a continue; the number pool deals without repeats.</summary>
// After the result screen has hidden its menus on the first frame, so a hidden menu never picks early.
[RunOrder(1000)]
[RuleNamed]
public sealed class SongController1 : Behaviour
{
    public GameObject Redsong_bg = null!;
    public GameObject Greensong_bg = null!;
    public GameObject Bluesong_bg = null!;
    public GameObject Yellowsong_bg = null!;
    public GameObject Brownsong_bg = null!;
    public GameObject[] Songs = [];
    public static bool CanRandomSong2;
    [RuleNamed]
    private int range2 = 5;
    private readonly int[] array = [.. Enumerable.Range(1, 67)];
    private readonly List<int> listRandom = [];
    private int value;
    private static int songIndex2;
    [RuleNamed]
    private GameObject Song = null!;

    public void RandomSong()
    {
        songIndex2 = GetUniqueRandom2();
        Log.Debug($"SongL:{songIndex2}");
    }

    public int GetUniqueRandom2()
    {
        if (listRandom.Count == 0)
        {
            listRandom.AddRange(array);
            Log.Debug("SongLRandomAgain!");
        }

        var k = Rng.Range(0, listRandom.Count);
        value = listRandom[k];
        listRandom.RemoveAt(k);
        return value;
    }

    protected override void Start()
    {
        Redsong_bg.SetActive(false);
        Greensong_bg.SetActive(false);
        Bluesong_bg.SetActive(false);
        Yellowsong_bg.SetActive(false);
        Brownsong_bg.SetActive(false);
        RandomSong();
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
                Song = Songs[Rng.Range(SongTables.First(a), end)];
                Song.SetActive(true);
                CanRandomSong2 = false;
            }
        }
    }
}
