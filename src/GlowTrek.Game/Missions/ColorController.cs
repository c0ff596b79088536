/*
 * Runs the mission cycle of a run. Start draws a first mission and album and resets the shared run
 * state; each Update then publishes the drawn numbers as static flags and active objects, and
 * checks for completion. Collect reads the flags through ColourRule and moves the colour and
 * progress that TryComplete tests. On completion the mission colour becomes the new base, another
 * mission and album are drawn, and the next Update publishes them.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Missions;

/// <summary>
/// The run's referee: draws the missions and albums, publishes them every frame and completes a mission when
/// the progress is full and the ball is exactly the mission colour.
/// </summary>
// Starts before TimerBar2: this start zeroes the countdown that the bar's start then fills to 30.
[RunOrder(-100)]
[RuleNamed]
public sealed class ColorController : Behaviour
{
    /// <summary>
    /// Mission flags, rewritten from enemyIndex on every Update so that one is on;
    /// ColourRule.MissionOn reads them for Collect.
    /// </summary>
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
    /// <summary>
    /// Base colour flags: the colour the ball last completed, or white at the start of a run.
    /// Exactly one must be true, or ColourRule.SingleBase returns -1 and no orb counts as a catch.
    /// </summary>
    public static bool NowisRed;
    public static bool NowisGreen;
    public static bool NowisBlue;
    public static bool NowisYellow;
    public static bool NowisBrown;
    public static bool NowisWhite;

    /// <summary>
    /// These objects must be assigned before the first Update, which calls SetActive on them
    /// without a null check.
    /// </summary>
    public GameObject Ball_red = null!;
    public GameObject Ball_green = null!;
    public GameObject Ball_blue = null!;
    public GameObject Ball_yellow = null!;
    public GameObject Ball_brown = null!;
    public GameObject Bg_red = null!;
    public GameObject Bg_green = null!;
    public GameObject Bg_blue = null!;
    public GameObject Bg_yellow = null!;
    public GameObject Bg_brown = null!;
    public GameObject Bg_album1 = null!;
    public GameObject Bg_album2 = null!;
    public GameObject Bg_album3 = null!;
    public GameObject Bg_album4 = null!;
    public GameObject Bg_album5 = null!;
    public GameObject Bg_album6 = null!;
    public GameObject Bg_album7 = null!;
    public GameObject Bg_album8 = null!;
    public GameObject Bg_album9 = null!;
    public bool addCoin;
    [RuleNamed]
    private int range = 5;
    private readonly int[] array = [1, 2, 3, 4, 5];
    // Draw lists are sized for their numbers up front: refilled mid-run, they then never grow.
    private readonly List<int> listRandom = new(5);
    private int value;
    /// <summary>
    /// Current mission as a ColourRule number, 1 to 5; 0 until the first draw.
    /// </summary>
    private static int enemyIndex;
    /// <summary>
    /// Follow-up choices after red: the mission numbers without red's own 1. The four arrays below
    /// follow the same pattern.
    /// </summary>
    private readonly int[] arrayRed = [2, 3, 4, 5];
    private readonly List<int> listRandomRed = new(4);
    private int valueRed;
    private readonly int[] arrayGreen = [1, 3, 4, 5];
    private readonly List<int> listRandomGreen = new(4);
    private int valueGreen;
    private readonly int[] arrayBlue = [1, 2, 4, 5];
    private readonly List<int> listRandomBlue = new(4);
    private int valueBlue;
    private readonly int[] arrayYellow = [1, 2, 3, 5];
    private readonly List<int> listRandomYellow = new(4);
    private int valueYellow;
    private readonly int[] arrayBrown = [1, 2, 3, 4];
    private readonly List<int> listRandomBrown = new(4);
    private int valueBrown;
    private readonly int[] array2 = [1, 2, 3, 4, 5, 6, 7, 8, 9];
    private readonly List<int> listRandom2 = new(9);
    private int value2;
    /// <summary>
    /// Current album, 1 to 9. Being static it outlives the instance, so the first draw of a new run
    /// still avoids the album that played last.
    /// </summary>
    private static int enemyIndex2;

    public void RandomNumer()
    {
        enemyIndex = GetUniqueRandom();
        Log.Debug($"Color: {enemyIndex}");
    }

    public void RandomSongAlbum()
    {
        enemyIndex2 = GetUniqueRandomAlbum();
        Log.Debug($"Album:{enemyIndex2}");
    }

    public void RandomNumerRed()
    {
        enemyIndex = GetUniqueRandomRed();
        Log.Debug("NO RED!!");
    }

    public void RandomNumerGreen()
    {
        enemyIndex = GetUniqueRandomGreen();
        Log.Debug("NO GREEEN!!");
    }

    public void RandomNumerBlue()
    {
        enemyIndex = GetUniqueRandomBlue();
        Log.Debug("NO BLUE!!");
    }

    public void RandomNumerYellow()
    {
        enemyIndex = GetUniqueRandomYellow();
        Log.Debug("NO YELLOW!!");
    }

    public void RandomNumerBrown()
    {
        enemyIndex = GetUniqueRandomBrown();
        Log.Debug("NO BROWN!!");
    }

    /// <summary>The first mission: drawn without replacement from all five.</summary>
    public int GetUniqueRandom()
    {
        if (listRandom.Count == 0)
        {
            // The list is empty at first and again after five draws, so five draws in a row give
            // five different colours.
            listRandom.AddRange(array);
        }

        var k = Rng.Range(0, listRandom.Count);
        value = listRandom[k];
        listRandom.RemoveAt(k);
        return value;
    }

    // The follow-up draws put the number back: any of the four other colours may come next, every time.
    public int GetUniqueRandomRed() => valueRed = DrawKept(listRandomRed, arrayRed);

    public int GetUniqueRandomGreen() => valueGreen = DrawKept(listRandomGreen, arrayGreen);

    public int GetUniqueRandomBlue() => valueBlue = DrawKept(listRandomBlue, arrayBlue);

    public int GetUniqueRandomYellow() => valueYellow = DrawKept(listRandomYellow, arrayYellow);

    public int GetUniqueRandomBrown() => valueBrown = DrawKept(listRandomBrown, arrayBrown);

    /// <summary>Deals the nine albums as a deck, never handing out the current album twice in a row.</summary>
    public int GetUniqueRandomAlbum()
    {
        if (listRandom2.Count == 0)
        {
            listRandom2.AddRange(array2);
            Log.Debug("RandomAgain!");
        }

        var k = Rng.Range(0, listRandom2.Count);
        value2 = listRandom2[k];

        // Only a fresh deck can hold the current album; take it out and pick among the others, once.
        if (value2 == enemyIndex2)
        {
            // With album 4 current and 4 picked from a fresh deck, 4 is removed and one of the
            // other eight is chosen. Album 4 then sits out the rest of this deck.
            listRandom2.RemoveAt(k);
            k = Rng.Range(0, listRandom2.Count);
            value2 = listRandom2[k];
        }

        // Removes the number being returned, whether it came from the first or the second pick.
        listRandom2.RemoveAt(k);
        return value2;
    }

    protected override void Start()
    {
        // The draws set only the numbers; the flags and objects follow in the first Update.
        RandomNumer();
        RandomSongAlbum();
        addCoin = false;
        // The base must be white to match the channels set to 255 below, because Collect measures
        // its steps from the base colour.
        NowisWhite = true;
        NowisRed = false;
        NowisGreen = false;
        NowisBlue = false;
        NowisYellow = false;
        NowisBrown = false;
        ChangColor.RedPoint = 255;
        ChangColor.GreenPoint = 255;
        ChangColor.BluePoint = 255;
        timerBar.Point = 0;
        TimerBar2.maxtime = 30;
        TimerBar2.timeLeft = 0;
        PlayerLife.dead = false;
        // Time scale and pause flag are static state that would otherwise carry over from a run
        // left while paused.
        Time.TimeScale = 1;
        Stop.GameIsPaused = false;

        // A run counts its own orbs only, whichever way led here (some ways in reset nothing).
        Resets.Counters();
    }

    protected override void Update()
    {
        // Publishing comes before the completion check, so TryComplete sees flags that match the
        // current mission. A mission drawn in TryComplete takes effect on the next frame.
        PublishAlbum();
        PublishMission();
        TryComplete();
    }

    private static int DrawKept(List<int> list, int[] numbers)
    {
        if (list.Count == 0)
        {
            list.AddRange(numbers);
        }

        // Nothing is removed, so the list is filled once and keeps its four numbers.
        return list[Rng.Range(0, list.Count)];
    }

    private void PublishAlbum()
    {
        var n = enemyIndex2;
        // A number outside the range leaves the previous flags and objects as they were.
        if (n is < 1 or > 9)
        {
            return;
        }

        SongAlbum1 = n == 1;
        SongAlbum2 = n == 2;
        SongAlbum3 = n == 3;
        SongAlbum4 = n == 4;
        SongAlbum5 = n == 5;
        SongAlbum6 = n == 6;
        SongAlbum7 = n == 7;
        SongAlbum8 = n == 8;
        SongAlbum9 = n == 9;
        Log.Debug(n switch
        {
            1 => "Album 1",
            2 => "Album 2",
            3 => "Album 3",
            4 => "Album 4",
            5 => "Album 5",
            6 => "Album 6",
            7 => "Album7",
            8 => "Album8",
            _ => "Album9",
        });

        Bg_album1.SetActive(n == 1);
        Bg_album2.SetActive(n == 2);
        Bg_album3.SetActive(n == 3);
        Bg_album4.SetActive(n == 4);
        Bg_album5.SetActive(n == 5);
        Bg_album6.SetActive(n == 6);
        Bg_album7.SetActive(n == 7);
        Bg_album8.SetActive(n == 8);
        Bg_album9.SetActive(n == 9);
    }

    private void PublishMission()
    {
        var m = enemyIndex;
        if (m is < 1 or > 5)
        {
            return;
        }

        // Rewriting all five flags switches off the old mission and turns on the new one in the
        // same pass.
        MissionRed = m == 1;
        MissionGreen = m == 2;
        MissionBlue = m == 3;
        MissionYellow = m == 4;
        MissionBrown = m == 5;
        CanSpawn = false;
        Log.Debug(m switch
        {
            1 => "MissionRed",
            2 => "MissionGreen",
            3 => "MissionBlue",
            4 => "MissionYellow",
            _ => "MissionBrown",
        });
        // The number picks one ball object and one background; the others are hidden.
        Ball_red.SetActive(m == 1);
        Ball_green.SetActive(m == 2);
        Ball_blue.SetActive(m == 3);
        Ball_yellow.SetActive(m == 4);
        Ball_brown.SetActive(m == 5);
        Bg_red.SetActive(m == 1);
        Bg_green.SetActive(m == 2);
        Bg_blue.SetActive(m == 3);
        Bg_yellow.SetActive(m == 4);
        Bg_brown.SetActive(m == 5);
    }

    private void TryComplete()
    {
        // The exact comparison works because progress grows in steps of 25.5, which float holds
        // exactly: ten steps make 255.
        if (timerBar.Point != 255)
        {
            return;
        }

        var r = ChangColor.RedPoint;
        var g = ChangColor.GreenPoint;
        var b = ChangColor.BluePoint;
        // At most one of the five blocks runs per call: one mission flag is on, and the draw
        // inside a block changes enemyIndex but turns on no other flag.
        if (MissionRed && ColourRule.Is(ColourRule.Red, r, g, b))
        {
            MissionRed = false;
            SetBase(ColourRule.Red);
            // This draw leaves out red, so the next mission differs from the new base; Collect
            // accepts no catches when they are equal.
            RandomNumerRed();
            RandomSongAlbum();
            Log.Debug("CanSpawn!, now is red");
            // Emptying the progress stops the check until ten more catches. The channels stay as
            // they are, since they now equal the new base.
            timerBar.Point = 0;
        }

        // From white, ten green orbs take red and blue down by 25.5 each time to 0 while green
        // stays at 255, which passes this test.
        if (MissionGreen && ColourRule.Is(ColourRule.Green, r, g, b))
        {
            MissionGreen = false;
            SetBase(ColourRule.Green);
            RandomNumerGreen();
            RandomSongAlbum();
            Log.Debug("CanSpawn!, now is green");
            timerBar.Point = 0;
        }

        if (MissionBlue && ColourRule.Is(ColourRule.Blue, r, g, b))
        {
            MissionBlue = false;
            SetBase(ColourRule.Blue);
            RandomNumerBlue();
            RandomSongAlbum();
            Log.Debug("CanSpawn!, now is blue");
            timerBar.Point = 0;
        }

        // From red, only green has to move: ten steps of 25.5 take it from 0 to 255.
        if (MissionYellow && ColourRule.Is(ColourRule.Yellow, r, g, b))
        {
            MissionYellow = false;
            SetBase(ColourRule.Yellow);
            RandomNumerYellow();
            RandomSongAlbum();
            Log.Debug("CanSpawn!, now is yellow");
            timerBar.Point = 0;
        }

        // Brown needs exactly 100, 50, 0. From yellow that is ten steps of -15.5 in red and -20.5
        // in green.
        if (MissionBrown && ColourRule.Is(ColourRule.Brown, r, g, b))
        {
            MissionBrown = false;
            SetBase(ColourRule.Brown);
            RandomNumerBrown();
            RandomSongAlbum();
            Log.Debug("CanSpawn!, now is brown");
            timerBar.Point = 0;
        }
    }

    private static void SetBase(int colour)
    {
        // Writing all six flags from one number clears the old base while setting the new one,
        // which keeps exactly one true for colours 0 to 5.
        NowisWhite = colour == ColourRule.White;
        NowisRed = colour == ColourRule.Red;
        NowisGreen = colour == ColourRule.Green;
        NowisBlue = colour == ColourRule.Blue;
        NowisYellow = colour == ColourRule.Yellow;
        NowisBrown = colour == ColourRule.Brown;
    }
}
