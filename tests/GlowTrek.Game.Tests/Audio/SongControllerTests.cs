/*
 * Drives SongController through the static mission and album flags and the WatchVideo setting,
 * then reads the outcome from which song and background objects are active. Each test builds a
 * Run, whose constructor creates the scene, sets the flags and steps one frame, so the picks are
 * already made when the test body continues. Song picks are random, so block limits are checked by
 * letting 300 controllers share one pair of lists and looking at the union of their picks. The
 * separate number draw is followed through the log lines and GetUniqueRandom.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using static GlowTrek.Game.Tests.Audio.SongFixture;

namespace GlowTrek.Game.Tests.Audio;

public class SongControllerTests
{
    /// <summary>
    /// The widest block tested has 10 entries, so with even draws the chance that 300 controllers
    /// miss a given index is about 0.9^300, far below one in a billion.
    /// </summary>
    private const int Controllers = 300;

    /// <summary>
    /// The columns are album, WatchVideo, first index and exclusive end, so (2, 0, 7, 13) expects 7
    /// to 12. In these rows the index at a block's end is skipped; the exception is 52, where album
    /// 9 starts when WatchVideo is 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 7, 13)]
    [InlineData(2, 1, 7, 13)]
    [InlineData(1, 0, 0, 6)]
    [InlineData(3, 1, 14, 19)]
    [InlineData(4, 0, 20, 25)]
    [InlineData(5, 1, 26, 32)]
    [InlineData(6, 0, 33, 38)]
    [InlineData(7, 1, 39, 46)]
    [InlineData(8, 0, 47, 52)]
    [InlineData(9, 0, 53, 62)]
    [InlineData(9, 1, 52, 62)]
    public void Each_album_draws_its_whole_block_and_nothing_past_its_end(int album, int watchVideo, int first, int end)
    {
        using var s = new Run(mission: 3, album, watchVideo);
        var used = watchVideo == 0 ? s.Songs : s.SongsB;
        var unused = watchVideo == 0 ? s.SongsB : s.Songs;
        // ActiveIndices comes back in ascending order, so this fails both for an index that was
        // not drawn and for one outside the block.
        Assert.Equal(Range(first, end), ActiveIndices(used));
        Assert.Empty(ActiveIndices(unused));
    }

    [Theory]
    [InlineData(1, 0, "Red_bg")]
    [InlineData(2, 0, "Green_bg")]
    [InlineData(3, 1, "Blue_bg2")]
    [InlineData(4, 1, "Yellow_bg2")]
    [InlineData(5, 0, "Brown_bg")]
    [InlineData(5, 1, "Brown_bg2")]
    public void The_background_follows_the_colour_alone(int mission, int watchVideo, string expected)
    {
        // A low, a middle and a high album must give the same background, which shows that the
        // album number has no say in it.
        foreach (var album in new[] { 1, 5, 9 })
        {
            using var s = new Run(mission, album, watchVideo, controllers: 1);
            Assert.Equal([expected], s.Backgrounds.Where(b => b.ActiveSelf).Select(b => b.Name));
        }
    }

    /// <summary>
    /// The rows cover a WatchVideo value that selects neither list, no mission, and no album. The
    /// last one shows that a mission flag without an album does not even switch on its background.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 2)]
    [InlineData(0, 4, 0)]
    [InlineData(3, 0, 0)]
    public void Without_a_usable_flag_or_list_nothing_plays_but_the_number_draw_is_logged(int mission, int album, int watchVideo)
    {
        using var s = new Run(mission, album, watchVideo, controllers: 1);
        Assert.Empty(ActiveIndices(s.Songs));
        Assert.Empty(ActiveIndices(s.SongsB));
        Assert.DoesNotContain(s.Backgrounds, b => b.ActiveSelf);
        // One line announces the refill of the number pool and one gives the drawn number,
        // although no song was chosen.
        Assert.Equal(2, s.H.Lines.Count);
        Assert.Equal("RandomSongLAgain!", s.H.Lines[0]);
        Assert.StartsWith("SongL:", s.H.Lines[1]);
        Assert.InRange(int.Parse(s.H.Lines[1]["SongL:".Length..]), 1, 67);
    }

    [Fact]
    public void The_number_pool_keeps_its_numbers_so_every_draw_refills_nothing_and_all_67_come_up()
    {
        using var s = new Run(mission: 1, album: 1, watchVideo: 0, controllers: 1);
        var controller = s.Controller!;
        var seen = new HashSet<int>();
        // With even draws, 2000 tries over 67 numbers miss a given one with a chance of about
        // (66/67)^2000, roughly 1 in 10^13.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(controller.GetUniqueRandom());
        }

        Assert.Equal(Enumerable.Range(1, 67), seen.Order());
        // The single refill line comes from the controller's own first frame, so none of the 2000
        // later calls refilled the pool.
        Assert.Single(s.H.Lines, l => l == "RandomSongLAgain!");
        Assert.False(SongController.CanRandomSong);
    }

    [Fact]
    public void A_controller_picks_on_its_first_frame_only_and_later_flags_change_nothing()
    {
        using var s = new Run(mission: 2, album: 2, watchVideo: 0, controllers: 1);
        var picked = ActiveIndices(s.Songs).Single();
        // New flags plus switching the holder off and on would expose a pick tied to enabling or
        // to a later frame. The log must also stay at its two lines, which rules out a second
        // number draw.
        Flags(4, 8);
        var holder = s.Controller!.GameObject;
        holder.SetActive(false);
        s.H.Step();
        holder.SetActive(true);
        s.H.Step(3);
        Assert.Equal([picked], ActiveIndices(s.Songs));
        Assert.Equal(["Green_bg"], s.Backgrounds.Where(b => b.ActiveSelf).Select(b => b.Name));
        Assert.Equal(2, s.H.Lines.Count);
    }

    /// <summary>Many controllers sharing one set of lists: after the first frame, the lists show every index any of them drew.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The order matters: building the harness resets the static state, so the flags are set
        /// after it, and both they and the setting must be in place before the step on which the
        /// controllers pick.
        /// </summary>
        public Run(int mission, int album, int watchVideo, int controllers = Controllers)
        {
            H = new GameHarness(seed: 7, registerGameScenes: false);
            H.World.Settings.SetInt("WatchVideo", watchVideo);
            H.StartIn("songs", w =>
            {
                Songs = Objects(w, "Song", 62);
                SongsB = Objects(w, "SongB", 62);
                // The initialiser below wires these by position, so a reordered name would attach
                // a background to the wrong colour.
                string[] names = ["Red_bg", "Green_bg", "Blue_bg", "Yellow_bg", "Brown_bg", "Red_bg2", "Green_bg2", "Blue_bg2", "Yellow_bg2", "Brown_bg2"];
                Backgrounds = [.. names.Select(n => w.Create(n, active: false))];
                for (var i = 0; i < controllers; i++)
                {
                    Controller = w.Create("SongController").AddComponent(new SongController
                    {
                        Redsong_bg = Backgrounds[0],
                        Greensong_bg = Backgrounds[1],
                        Bluesong_bg = Backgrounds[2],
                        Yellowsong_bg = Backgrounds[3],
                        Brownsong_bg = Backgrounds[4],
                        Redsong_bg2 = Backgrounds[5],
                        Greensong_bg2 = Backgrounds[6],
                        Bluesong_bg2 = Backgrounds[7],
                        Yellowsong_bg2 = Backgrounds[8],
                        Brownsong_bg2 = Backgrounds[9],
                        Songs = Songs,
                        SongsB = SongsB,
                    });
                }
            });
            Flags(mission, album);
            H.Step();
        }

        public GameHarness H { get; }

        public GameObject[] Songs { get; private set; } = [];

        public GameObject[] SongsB { get; private set; } = [];

        public GameObject[] Backgrounds { get; private set; } = [];

        /// <summary>
        /// Holds the last controller created, so the tests that use it ask for just one.
        /// </summary>
        public SongController? Controller { get; private set; }

        public void Dispose() => H.Dispose();
    }
}
