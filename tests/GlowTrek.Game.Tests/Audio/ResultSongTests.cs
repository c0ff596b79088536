/*
 * Checks the two controllers that choose a song and a coloured background on the result screen.
 * The nested Result builds a scene with 66 songs, five backgrounds and a chosen number of
 * controllers, sets the mission and album flags, and then steps once so that the controllers act.
 * The tests look at which objects are active, or at the logged lines and the numbers drawn. The
 * controllers share their block rules but treat their number pools differently.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using static GlowTrek.Game.Tests.Audio.SongFixture;

namespace GlowTrek.Game.Tests.Audio;

public class ResultSongTests
{
    /// <summary>
    /// The end is exclusive. Album 9 covers songs 53 to 61 for missions 1 and 4, while mission 5
    /// extends it to 65.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 53, 66)]
    [InlineData(1, 9, 53, 62)]
    [InlineData(4, 9, 53, 62)]
    [InlineData(5, 2, 7, 13)]
    [InlineData(3, 7, 39, 46)]
    public void Both_result_controllers_use_the_album_blocks_with_brown_album_nine_reaching_65(int mission, int album, int first, int end)
    {
        foreach (var second in new[] { false, true })
        {
            // Hundreds of controllers share one song array and each switches on one song, so
            // together they light up the whole block. A song outside the block, or one never
            // drawn, breaks the equality.
            using var s = new Result(second, mission, album);
            Assert.Equal(Range(first, end), ActiveIndices(s.Songs));
        }
    }

    [Fact]
    public void The_five_backgrounds_are_hidden_first_then_the_colour_is_shown()
    {
        foreach (var second in new[] { false, true })
        {
            // The backgrounds start out shown, so a lone yellow one at the end proves that the
            // other four were hidden.
            using var s = new Result(second, mission: 4, album: 3, controllers: 1, backgroundsShown: true);
            Assert.Equal(["Yellow_bg"], s.Backgrounds.Where(b => b.ActiveSelf).Select(b => b.Name));
            Assert.Single(ActiveIndices(s.Songs));
        }
    }

    [Fact]
    public void Without_flags_all_backgrounds_are_hidden_and_the_number_lines_still_come()
    {
        using (var s = new Result(second: false, mission: 0, album: 0, controllers: 1, backgroundsShown: true))
        {
            Assert.DoesNotContain(s.Backgrounds, b => b.ActiveSelf);
            Assert.Empty(ActiveIndices(s.Songs));
            Assert.Equal("SongLRandomAgain!", s.H.Lines[0]);
            // The pattern accepts 1 to 67. The number is logged even though no song was switched
            // on.
            Assert.Matches("^SongL:([1-9]|[1-5][0-9]|6[0-7])$", s.H.Lines[1]);
            Assert.Equal(2, s.H.Lines.Count);
        }

        using (var s = new Result(second: true, mission: 0, album: 0, controllers: 1, backgroundsShown: true))
        {
            Assert.DoesNotContain(s.Backgrounds, b => b.ActiveSelf);
            Assert.Equal("RandomAgain!", s.H.Lines[0]);
            Assert.Matches("^([1-9]|[1-5][0-9]|6[0-7])$", s.H.Lines[1]);
            Assert.Equal(2, s.H.Lines.Count);
        }
    }

    [Fact]
    public void The_first_pool_deals_67_different_numbers_then_refills_while_the_second_keeps_its_numbers()
    {
        using (var s = new Result(second: false, mission: 1, album: 1, controllers: 1))
        {
            var first = (SongController1)s.Controller!;
            // The controller drew one number in its first step, so 66 more complete the pool. That
            // first number is read back from the log.
            var dealt = Enumerable.Range(0, 66).Select(_ => first.GetUniqueRandom2()).ToList();
            dealt.Insert(0, int.Parse(s.H.Lines[1]["SongL:".Length..]));
            Assert.Equal(Enumerable.Range(1, 67), dealt.Order());
            Assert.Single(s.H.Lines, l => l == "SongLRandomAgain!");
            // This is the 68th draw, which finds the pool empty and refills it.
            first.GetUniqueRandom2();
            Assert.Equal(2, s.H.Lines.Count(l => l == "SongLRandomAgain!"));
        }

        using (var s = new Result(second: true, mission: 1, album: 1, controllers: 1))
        {
            var second = (SongController2)s.Controller!;
            // Two thousand draws with a single refill line show that this pool does not give up
            // its numbers.
            var seen = Enumerable.Range(0, 2000).Select(_ => second.GetUniqueRandom2b()).ToHashSet();
            Assert.Equal(67, seen.Count);
            Assert.Single(s.H.Lines, l => l == "RandomAgain!");
            Assert.False(SongController2.CanRandomSong2b);
        }
    }

    private sealed class Result : IDisposable
    {
        public Result(bool second, int mission, int album, int controllers = 300, bool backgroundsShown = false)
        {
            H = new GameHarness(seed: 11, registerGameScenes: false);
            H.StartIn("result", w =>
            {
                Songs = Objects(w, "Song", 66);
                Backgrounds = [.. new[] { "Red_bg", "Green_bg", "Blue_bg", "Yellow_bg", "Brown_bg" }.Select(n => w.Create(n, active: backgroundsShown))];
                for (var i = 0; i < controllers; i++)
                {
                    var o = w.Create("ResultSong");
                    // Controller ends up as the last one created, so it is useful only when one
                    // was asked for.
                    Controller = second
                        ? o.AddComponent(new SongController2 { Redsong_bg = Backgrounds[0], Greensong_bg = Backgrounds[1], Bluesong_bg = Backgrounds[2], Yellowsong_bg = Backgrounds[3], Brownsong_bg = Backgrounds[4], Songsb = Songs })
                        : o.AddComponent(new SongController1 { Redsong_bg = Backgrounds[0], Greensong_bg = Backgrounds[1], Bluesong_bg = Backgrounds[2], Yellowsong_bg = Backgrounds[3], Brownsong_bg = Backgrounds[4], Songs = Songs });
                }
            });
            // The flags are set after the scene is built but before the first step, which is when
            // the controllers read them.
            Flags(mission, album);
            H.Step();
        }

        public GameHarness H { get; }

        public GameObject[] Songs { get; private set; } = [];

        public GameObject[] Backgrounds { get; private set; } = [];

        public Behaviour? Controller { get; private set; }

        public void Dispose() => H.Dispose();
    }
}
