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

    private static readonly Song[][] Lists = MakeLists();
    private static readonly Song MenuSong = new("Lobby", Albums.Menu, 0xC0FFEE);
    private static bool warmedUp;

    /// <summary>The music that plays across the menus.</summary>
    public static Song Menu => MenuSong;

    /// <summary>
    /// Once per process, while a scene loads: composes and renders a moment of songs, so that the composer and synth
    /// are compiled then, not on the frame a song starts nor on the device thread in the middle of playback; then
    /// composes every song.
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

        // Every piece composed, with a generator ready, while this first scene loads (some 30 ms in all): no song
        // start composes or builds one on a frame.
        PrepareAll();
    }

    /// <summary>Composes every entry's piece and readies a generator for it.</summary>
    public static void PrepareAll()
    {
        Menu.Prepare();
        foreach (var songs in Lists)
        {
            foreach (var song in songs)
            {
                song.Prepare();
            }
        }
    }

    /// <summary>How many songs of every list belong to album 1..9.</summary>
    public static int SongsOfAlbum(int album)
    {
        var count = 0;
        foreach (var list in Enum.GetValues<SongList>())
        {
            for (var index = 0; index < Entries(list); index++)
            {
                if (AlbumOf(list, index) == album)
                {
                    count++;
                }
            }
        }

        return count;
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
        var songs = Lists[(int)list];
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, songs.Length);
        return songs[index];
    }

    // Every entry's song up front (small objects; their pieces are composed by the warm-up).
    private static Song[][] MakeLists()
    {
        var lists = new Song[4][];
        var numbers = new int[Albums.All.Length];
        foreach (var list in Enum.GetValues<SongList>())
        {
            var songs = new Song[Entries(list)];
            for (var index = 0; index < songs.Length; index++)
            {
                var album = AlbumOf(list, index);
                var seed = ((ulong)(list + 1) * 1_000_003UL) + ((ulong)index * 7_919UL) + 17UL;

                // Named after its album and numbered through it, as the song credits list them.
                var style = Albums.All[album - 1];
                songs[index] = new Song($"{style.Name} {++numbers[album - 1]}", style, seed);
            }

            lists[(int)list] = songs;
        }

        return lists;
    }
}
