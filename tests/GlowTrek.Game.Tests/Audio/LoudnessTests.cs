/*
 * Measures loudness in two ways. The music theory renders a minute of one song per style straight
 * from its generator into a LoudnessMeter and holds the result near MusicTarget. The effects fact
 * plays clips through an AudioMixer and compares their loudest momentary reading with the same
 * constant, so moving the target shifts the limits of both tests.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content;
using GlowTrek.Game.Content.Music;

namespace GlowTrek.Game.Tests.Audio;

/// <summary>What a player hears, to the broadcast loudness standard: one level for every album, the effects ranked.</summary>
public class LoudnessTests
{
    /// <summary>Where the music sits through the mixer at full volume: a run, with its effects, measures about -16.</summary>
    private const double MusicTarget = -19;

    public static TheoryData<string> Styles => [.. Albums.All.Append(Albums.Menu).Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_album_s_first_minute_plays_at_one_loudness_with_true_peak_headroom(string name)
    {
        var style = Albums.All.Append(Albums.Menu).Single(s => s.Name == name);
        // The menu style is not in Albums.All, so IndexOf gives -1 and album 0 selects the menu
        // song. Albums count from 1: the style at index 2 is album 3, and the first run entry of
        // that album stands for it.
        var album = Array.IndexOf(Albums.All, style) + 1;
        var song = album == 0 ? SongCatalog.Menu : SongCatalog.For(SongList.Run, Enumerable.Range(0, SongCatalog.RunEntries).First(i => SongCatalog.AlbumOf(SongList.Run, i) == album));

        var meter = Meter(song.CreateGenerator(), seconds: 60);
        Assert.InRange(meter.Integrated, MusicTarget - 1, MusicTarget + 1);
        Assert.True(meter.TruePeakDb <= -1, $"{name}: true peak {meter.TruePeakDb:F1} dBTP");
    }

    [Fact]
    public void The_effects_rank_crash_then_cue_then_catch_then_wrong_orb_with_the_tick_well_under_the_music()
    {
        static float[] Render(AudioClip clip)
        {
            var mixer = new AudioMixer();
            mixer.Play(clip, mixer.Sfx);
            var stereo = new float[(int)(AudioFormat.SampleRate * 0.7) * 2];
            mixer.Render(stereo);
            return stereo;
        }

        double Level(AudioClip clip)
        {
            // Only the first 0.4 s of the 0.7 s render is metered, the length of one momentary
            // window, times 2 for the interleaved channels. A reading of -16 returns 3, since -16
            // - (-19) = 3.
            var stereo = Render(clip).AsSpan(0, (int)(AudioFormat.SampleRate * 0.4) * 2);
            var meter = new LoudnessMeter();
            meter.Add(stereo);
            Assert.True(meter.TruePeakDb <= -1, $"{clip.Name}: true peak {meter.TruePeakDb:F1} dBTP");
            return meter.MaxMomentary - MusicTarget;
        }

        var catchOver = Level(Sounds.Coin);
        Assert.InRange(catchOver, 2, 4);
        var wrong = Level(Sounds.Wrong);
        Assert.InRange(wrong, catchOver - 2, catchOver - 0.5);
        var cue = Level(Sounds.Complete);
        var crash = Level(Sounds.Crash);
        Assert.True(cue > catchOver + 1 && crash > cue + 2, $"catch {catchOver:F1}, cue {cue:F1}, crash {crash:F1} LU over the music");
        Assert.InRange(Level(Sounds.Move), -12, -6);

        // The crash has weight under the noise: a good share of its energy below 150 Hz.
        var crashed = Render(Sounds.Crash);
        double low = 0, all = 0, lp = 0;
        // One-pole low-pass coefficient for a 150 Hz corner. The loop steps by 2 to stay on the
        // left channel, because mixing both channels into one filter state would spoil the split.
        var a = 1 - Math.Exp(-2 * Math.PI * 150 / AudioFormat.SampleRate);
        for (var i = 0; i < crashed.Length; i += 2)
        {
            var x = crashed[i];
            lp += a * (x - lp);
            low += lp * lp;
            all += x * x;
        }

        Assert.True(low / all > 0.25, $"{low / all:P0} below 150 Hz");
    }

    private static LoudnessMeter Meter(SongGenerator g, double seconds)
    {
        var meter = new LoudnessMeter();
        var block = new float[512];
        // Counts frames, not floats: 512 floats hold 256 stereo frames. The last block may run
        // slightly past the requested time.
        for (var done = 0; done < seconds * AudioFormat.SampleRate; done += 256)
        {
            g.Render(block);
            meter.Add(block);
        }

        return meter;
    }
}
