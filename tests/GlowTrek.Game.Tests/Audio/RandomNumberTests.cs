/*
 * Checks the RandomNumber component through the lines it logs. Colours come from a pool that is
 * filled once and keeps its values, while albums are dealt like a deck that is refilled when
 * empty. The seeds are fixed, so a run repeats exactly.
 */
using GlowTrek.Engine.Platform;
using GlowTrek.Game.Audio;

namespace GlowTrek.Game.Tests.Audio;

public class RandomNumberTests
{
    [Fact]
    public void Space_draws_a_colour_and_the_pool_is_filled_once()
    {
        using var h = new GameHarness(seed: 3, registerGameScenes: false);
        h.StartIn("diag", w => w.Create("Diag").AddComponent<RandomNumber>());
        h.Step();
        for (var i = 0; i < 5; i++)
        {
            h.Tap(Key.Space);
        }

        Assert.Equal("Color again", h.Lines[0]);
        var colours = h.Lines.Skip(1).ToList();
        // Only four values, 2 to 5, are possible, so five draws after a single refill line must
        // repeat one.
        Assert.Equal(5, colours.Count);
        Assert.All(colours, l => Assert.Matches("^Color:[2-5]$", l));
    }

    [Fact]
    public void Nine_presses_deal_nine_albums_the_tenth_refills_and_a_repeat_is_redrawn_once_after_a_refill()
    {
        using var h = new GameHarness(seed: 5, registerGameScenes: false);
        RandomNumber diag = null!;
        h.StartIn("diag", w => diag = w.Create("Diag").AddComponent<RandomNumber>());
        h.Step();
        for (var i = 0; i < 9; i++)
        {
            diag.Press();
        }

        var albums = h.Lines.Where(l => l.StartsWith("Album:", StringComparison.Ordinal)).Select(l => int.Parse(l[6..])).ToList();
        Assert.Equal(Enumerable.Range(1, 9), albums.Order());
        Assert.Single(h.Lines, l => l == "Album RandomAgain!");

        for (var i = 0; i < 300; i++)
        {
            diag.Press();
        }

        var lines = h.Lines;
        // In all 309 presses were made: 34 full decks of nine take 306, and the last three open a
        // 35th. The redraw after a repeat therefore uses up no album.
        Assert.Equal(1 + 34, lines.Count(l => l == "Album RandomAgain!"));
        var repeats = Enumerable.Range(0, lines.Count).Where(i => lines[i] == "Album Repeate!").ToList();
        Assert.NotEmpty(repeats);

        // The last album of a deck can only come up again as the first draw of the next deck.
        Assert.All(repeats, i => Assert.Equal("Album RandomAgain!", lines[i - 1]));
    }
}
