/*
 * Checks that the pitched effects fit the music: it turns the playback ratios from SongKey into
 * MIDI notes and tests them against the scale of each album and of the menu.
 */
using GlowTrek.Game.Content.Music;

namespace GlowTrek.Game.Tests.Audio;

public class SongKeyTests
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    public static TheoryData<string> Styles => [.. Albums.All.Append(Albums.Menu).Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_catch_of_a_streak_and_its_leap_and_the_mission_cue_stay_in_the_song_s_scale(string name)
    {
        var style = Albums.All.Append(Albums.Menu).Single(s => s.Name == name);
        var scale = style.Minor ? Minor : Major;
        // The remainder is taken twice because C# keeps the sign: note 60 over root 62 gives -2,
        // then 10, which is in the minor scale but not in the major.
        bool InScale(double midi) => scale.Contains((((int)Math.Round(midi) - style.Root) % 12 + 12) % 12);

        var previous = 0.0;
        // Runs two catches past the last distinct note, to cover the streak's end as well.
        for (var streak = 0; streak < SongKey.StreakNotes + 2; streak++)
        {
            // The coin is two notes: its own, then a perfect fifth up.
            var first = SongKey.CoinMidi + (12 * Math.Log2(SongKey.CatchRatio(style, streak)));
            Assert.True(InScale(first), $"{name}: catch {streak} at MIDI {first:F2}");
            Assert.True(InScale(first + 7), $"{name}: catch {streak}'s leap at MIDI {first + 7:F2}");
            Assert.True(first >= previous, "a streak only climbs");
            Assert.InRange(first, 74.9, 96.1);
            previous = first;
        }

        Assert.Equal(style.Root % 12, (int)Math.Round(SongKey.CoinMidi + (12 * Math.Log2(SongKey.CatchRatio(style, 0)))) % 12);
        var cue = SongKey.CueMidi + (12 * Math.Log2(SongKey.CueRatio(style)));
        Assert.True(InScale(cue) && InScale(cue + 7), $"{name}: cue at MIDI {cue:F2}");
        // Beyond the last streak note the ratio holds, so catch 40 sounds like catch StreakNotes -
        // 1.
        Assert.Equal(SongKey.CatchRatio(style, SongKey.StreakNotes - 1), SongKey.CatchRatio(style, 40));
    }
}
