namespace GlowTrek.Game.Content.Music;

/// <summary>
/// The songs behind every list entry. An entry's album follows the lists' index blocks; the few entries between
/// blocks, which no draw reaches, still hold a song of the album before them.
/// </summary>
public static class SongCatalog
{
    /// <summary>Entries of the run's two lists and of the result screen's two lists.</summary>
    public const int RunEntries = 62;
    public const int ResultEntries = 66;

    private static readonly Dictionary<(SongList, int), Song> Songs = [];
    private static Song? menu;
    private static bool warmedUp;

    /// <summary>The music that plays across the menus.</summary>
    public static Song Menu => menu ??= new Song("Lobby", Albums.Menu, 0xC0FFEE);

    /// <summary>
    /// Composes and renders a moment of one song once per process, while a scene loads: the composer and synth are
    /// compiled then, not on the frame a song starts nor on the device thread in the middle of playback.
    /// </summary>
    public static void WarmUp()
    {
        if (warmedUp)
        {
            return;
        }

        warmedUp = true;
        // Past the runtime's tier-up call count too, so its one-off pause also falls in the load.
        Span<float> block = stackalloc float[512];
        for (var round = 0; round < 4; round++)
        {
            foreach (var style in Albums.All)
            {
                new SongGenerator(Composer.Compose(style, (ulong)round)).Render(block);
            }
        }
    }

    public static int Entries(SongList list) => list is SongList.Run or SongList.RunContinued ? RunEntries : ResultEntries;

    /// <summary>Album 1..9 of an entry.</summary>
    public static int AlbumOf(SongList list, int index)
    {
        ReadOnlySpan<int> starts = [0, 7, 14, 20, 26, 33, 39, 47, list == SongList.RunContinued ? 52 : 53];
        var album = 1;
        for (var a = 0; a < starts.Length; a++)
        {
            if (index >= starts[a])
            {
                album = a + 1;
            }
        }

        return album;
    }

    public static Song For(SongList list, int index)
    {
        if (!Songs.TryGetValue((list, index), out var song))
        {
            var album = AlbumOf(list, index);
            var seed = ((ulong)(list + 1) * 1_000_003UL) + ((ulong)index * 7_919UL) + 17UL;
            song = new Song($"{list} {index} (album {album})", Albums.All[album - 1], seed);
            Songs[(list, index)] = song;
        }

        return song;
    }
}
