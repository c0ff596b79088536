/*
 * Draws random numbers only to log and remember them. Space draws a colour from 2 to 5, while
 * Press draws a colour and then an album from 1 to 9. Colours come from a list that keeps its
 * numbers, albums from a deck that loses each one dealt.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Audio;

/// <summary>A diagnostic: draws colour and album numbers for the log on space or a button; it changes nothing.</summary>
[RuleNamed]
public sealed class RandomNumber : Behaviour
{
    private readonly int[] array = [2, 3, 4, 5];
    private readonly List<int> list = [];
    private int value;
    private int enemyIndex;
    private readonly int[] array2 = [1, 2, 3, 4, 5, 6, 7, 8, 9];
    private readonly List<int> listRandom2 = [];
    private int value2;
    /// <summary>
    /// Static, so instances share the last logged album; its starting 0 matches no album.
    /// </summary>
    private static int enemyIndex2;

    public void RandomNumer()
    {
        enemyIndex = GetUniqueRandom();
        Log.Debug($"Color:{enemyIndex}");
    }

    public void Press()
    {
        RandomNumer();
        RandomSongAlbum();
    }

    public void RandomSongAlbum()
    {
        enemyIndex2 = GetUniqueRandomAlbum();
        Log.Debug($"Album:{enemyIndex2}");
    }

    public int GetUniqueRandom()
    {
        if (list.Count == 0)
        {
            list.AddRange(array);
            Log.Debug("Color again");
        }

        // The number stays in the list, so colours can repeat and the list is filled only once.
        var k = Rng.Range(0, list.Count);
        value = list[k];
        return value;
    }

    public int GetUniqueRandomAlbum()
    {
        if (listRandom2.Count == 0)
        {
            listRandom2.AddRange(array2);
            Log.Debug("Album RandomAgain!");
        }

        var k = Rng.Range(0, listRandom2.Count);
        value2 = listRandom2[k];

        // One redraw only, and the repeat stays in the deck: the same album may still come back.
        if (value2 == enemyIndex2)
        {
            k = Rng.Range(0, listRandom2.Count);
            value2 = listRandom2[k];
            Log.Debug("Album Repeate!");
        }

        // The redraw sets k along with value2, so this removes the very album returned; after nine
        // draws the next call refills the deck.
        listRandom2.RemoveAt(k);
        return value2;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown("space"))
        {
            RandomNumer();
        }
    }
}
