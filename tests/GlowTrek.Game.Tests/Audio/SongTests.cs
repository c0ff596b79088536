/*
 * Checks the composed music itself, without a game world. Songs come from SongCatalog, or a score
 * directly from Composer, and generators are streamed in 256-frame blocks into buffers that the
 * helpers reduce to loudness prints, band shares or largest sample steps. The tests cover the
 * album styles and their beat grid, the distinctness of the list entries, level and looping, drum
 * placement, and allocation while streaming. A generator advances as it renders, so a measurement
 * that must begin at a given point needs a new one.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content.Music;
using GlowTrek.TestKit;

namespace GlowTrek.Game.Tests.Audio;

public class SongTests
{
    public static TheoryData<int> AlbumNumbers => [1, 2, 3, 4, 5, 6, 7, 8, 9];

    [Fact]
    public void Albums_differ_in_character_and_their_grid_falls_on_the_spawn_beat()
    {
        var styles = Albums.All;
        Assert.Equal(9, styles.Length);
        // Compares the musical settings alone, leaving out the name, so two albums that differed
        // only by name would fail.
        Assert.Equal(9, styles.Select(s => (s.Bpm, s.StepsPerBeat, s.Root, s.Minor, s.Drums, s.Lead, s.Pad, s.Arp, s.Bass)).Distinct().Count());
        Assert.True(styles.Select(s => s.Bpm).Distinct().Count() >= 3);
        Assert.True(styles.Select(s => s.Drums).Distinct().Count() >= 5);
        foreach (var s in styles.Append(Albums.Menu))
        {
            // The number of steps in one 0.2 s beat must be whole: a 0.1 s step gives 2 and
            // passes, a 0.15 s step gives 1.33 and fails. The tolerance absorbs floating-point
            // error.
            var perBeat = 0.2 / s.StepSeconds;
            Assert.True(Math.Abs(perBeat - Math.Round(perBeat)) < 1e-9, $"{s.Name}: a step of {s.StepSeconds} s does not divide 0.2 s");
        }
    }

    [Fact]
    public void Every_reachable_entry_of_every_list_is_its_own_piece_from_its_first_seconds()
    {
        var prints = new List<(string Name, double[] Print)>();
        foreach (var (list, index) in ReachableEntries())
        {
            var song = SongCatalog.For(list, index);
            Assert.Equal(Albums.All[SongCatalog.AlbumOf(list, index) - 1], song.Style);
            prints.Add((song.Name, Fingerprint(song)));
        }

        // Guards the ranges in ReachableEntries. Albums 1 to 8 give 45 entries in each list; album
        // 9 adds 9 in the run, 10 in the continued run and 13 in each result list.
        Assert.Equal(54 + 55 + 58 + 58, prints.Count);
        for (var a = 0; a < prints.Count; a++)
        {
            for (var b = a + 1; b < prints.Count; b++)
            {
                // Two prints differ if any one 100 ms window does, so the largest gap is compared
                // and not the average, which a long similar stretch would dilute.
                var distance = prints[a].Print.Zip(prints[b].Print, (x, y) => Math.Abs(x - y)).Max();
                Assert.True(distance > 1e-3, $"{prints[a].Name} and {prints[b].Name} start alike");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AlbumNumbers))]
    public void A_song_is_long_healthy_in_level_and_loops_without_a_seam(int album)
    {
        var song = SongCatalog.For(SongList.Run, SongCatalogFirst(album));
        Assert.True(song.Score.Seconds >= 120, $"{song.Score.Seconds} s");

        // Starts 16 bars in, so the level and spectrum limits apply to the body of the song and
        // not to its opening.
        var body = Render(song.CreateGenerator(startStep: song.Score.StepsPerBar * 16), seconds: 20);
        Assert.All(body, s => Assert.True(float.IsFinite(s)));
        var peak = body.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 0.89f); // under the master limiter's ceiling
        var rmsDb = 20 * Math.Log10(MixRecorder.Rms(body));
        Assert.InRange(rmsDb, -28, -14);
        // The mean sample value must stay near zero, so the song carries no constant offset.
        Assert.InRange(Math.Abs(body.Average(s => (double)s)), 0, 0.005);

        // Spectrum sanity: most energy below 5 kHz, some above 1 kHz, not all of it sub-bass.
        var (low, mid, high) = Bands(body);
        Assert.InRange(high, 0, 0.1);
        Assert.InRange(low, 0.05, 0.85);
        Assert.InRange(mid, 0.02, 0.9);

        // The last two seconds run straight into the first two, with no drop-out and no jump at the seam.
        var stepsBeforeEnd = (int)Math.Ceiling(2 / song.Style.StepSeconds);
        var start = song.Score.Steps - stepsBeforeEnd;
        var seamAt = (int)Math.Round(stepsBeforeEnd * song.Style.StepSeconds * AudioFormat.SampleRate);
        // Four seconds from there runs past the last step, so the generator has to wrap to the
        // start on its own.
        var across = Render(song.CreateGenerator(startStep: start), seconds: 4, left: true);
        Assert.True(MixRecorder.LongestQuiet(across) < MixRecorder.Samples(0.01));
        // Looks at 64 samples on either side of the seam, where a click would show as a large step
        // between neighbours.
        var jumpAtSeam = MaxStep(across.AsSpan(seamAt - 64, 128));
        // Every downbeat starts drums on noise, so the seam is held to the steps the song takes anyway.
        var bodyLeft = body.Where((_, i) => i % 2 == 0).ToArray();
        var jumpElsewhere = MathF.Max(MaxStep(bodyLeft), MaxStep(across.AsSpan(0, seamAt - 64)));
        Assert.True(jumpAtSeam <= jumpElsewhere, $"seam step {jumpAtSeam} vs {jumpElsewhere}");
    }

    [Theory]
    [MemberData(nameof(AlbumNumbers))]
    public void The_drums_keep_the_album_s_own_grid_a_kick_on_the_one_and_snares_on_the_beat(int album)
    {
        var style = Albums.All[album - 1];
        // A fixed seed per album keeps the composed score the same from run to run.
        var score = Composer.Compose(style, (ulong)(album * 31));
        var spb = score.StepsPerBar;
        for (var bar = score.IntroBars; bar < score.Bars; bar++)
        {
            // The last bar of each eight-bar section rolls into the next one; the rest hold the pattern.
            if ((bar - score.IntroBars + 1) % 8 == 0 || (score.Layers[bar] & Layer.Kick) == 0)
            {
                continue;
            }

            Assert.True(score.Drums[bar * spb].HasFlag(Hit.Kick), $"{style.Name}: bar {bar} has no kick on the one");
            for (var i = 0; i < spb; i++)
            {
                var hit = score.Drums[(bar * spb) + i];
                // With 4 steps per beat, snares may fall on steps 0, 4, 8 and 12 but not between
                // them.
                Assert.False(hit.HasFlag(Hit.Snare) && i % style.StepsPerBeat != 0, $"{style.Name}: a snare off the beat at step {i} of {spb}");
            }
        }
    }

    [Fact]
    public void Streaming_a_song_allocates_nothing_and_a_start_delay_is_silence_then_music()
    {
        var g = SongCatalog.For(SongList.Run, 26).CreateGenerator(startDelaySeconds: 0.15);
        var block = new float[512];
        // One block is rendered before measuring, so that first-call costs are not counted as
        // streaming allocations.
        g.Render(block.AsSpan(0, 2 * 256));
        var made = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < AudioFormat.SampleRate * 5 / 256; i++)
            {
                Array.Clear(block);
                g.Render(block);
            }
        });

        Assert.Equal(0, made);

        // The generator above has already played past its delay, so the onset needs a new one.
        var fresh = SongCatalog.For(SongList.Run, 26).CreateGenerator(startDelaySeconds: 0.15);
        var first = Render(fresh, seconds: 0.5, left: true);
        // If nothing sounds, FindIndex returns -1, which fails the range check below. The check
        // allows 1 ms either way around 0.15 s.
        var onset = Array.FindIndex(first, s => s != 0);
        Assert.InRange(onset, MixRecorder.Samples(0.149), MixRecorder.Samples(0.151) + 1);
    }

    /// <summary>
    /// First entry of each album in the run list; these must match the firsts in ReachableEntries.
    /// </summary>
    private static int SongCatalogFirst(int album) => album switch { 1 => 0, 2 => 7, 3 => 14, 4 => 20, 5 => 26, 6 => 33, 7 => 39, 8 => 47, _ => 53 };

    private static IEnumerable<(SongList, int)> ReachableEntries()
    {
        int[] firsts = [0, 7, 14, 20, 26, 33, 39, 47, 53];
        // Ends are exclusive, and some entries between albums, such as 6 and 13, belong to no
        // range and are never yielded.
        int[] ends = [6, 13, 19, 25, 32, 38, 46, 52, 62];
        foreach (var list in Enum.GetValues<SongList>())
        {
            for (var a = 0; a < 9; a++)
            {
                // Album 9 is the only one whose range depends on the list: it starts at 52 in the
                // continued run and ends at 66 in both result lists. In the condition below, "or"
                // joins the two list values inside the pattern, so the album test applies to both.
                var first = a == 8 && list == SongList.RunContinued ? 52 : firsts[a];
                var end = a == 8 && list is SongList.ResultFirst or SongList.ResultSecond ? 66 : ends[a];
                for (var i = first; i < end; i++)
                {
                    yield return (list, i);
                }
            }
        }
    }

    /// <summary>Loudness of each 100 ms of the first two seconds.</summary>
    private static double[] Fingerprint(Song song)
    {
        var left = Render(song.CreateGenerator(), seconds: 2, left: true);
        var window = MixRecorder.Samples(0.1);
        return [.. Enumerable.Range(0, left.Length / window).Select(w => MixRecorder.Rms(left.AsSpan(w * window, window)))];
    }

    private static float[] Render(SongGenerator g, double seconds, bool left = false)
    {
        var frames = MixRecorder.Samples(seconds);
        var stereo = new float[frames * 2];
        for (var done = 0; done < frames; done += 256)
        {
            // The last block is cut to what remains: 1000 frames render as 256, 256, 256 and 232.
            var n = Math.Min(256, frames - done);
            g.Render(stereo.AsSpan(done * 2, n * 2));
        }

        if (!left)
        {
            return stereo;
        }

        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            mono[i] = stereo[2 * i];
        }

        return mono;
    }

    /// <summary>
    /// Largest jump between neighbouring samples, or 0 for fewer than two. It expects a single
    /// channel.
    /// </summary>
    private static float MaxStep(ReadOnlySpan<float> s)
    {
        var max = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        }

        return max;
    }

    /// <summary>Energy shares below 200 Hz, 1-5 kHz and above 5 kHz, by one-pole splits of the left channel.</summary>
    private static (double Low, double Mid, double High) Bands(float[] stereo)
    {
        // Smoothing factor of a one-pole low-pass with its corner at hz.
        static float Coef(float hz) => 1f - MathF.Exp(-MathF.Tau * hz / AudioFormat.SampleRate);
        float lp200 = 0, lp1k = 0, lp5k = 0;
        double total = 0, low = 0, mid = 0, high = 0;
        for (var i = 0; i < stereo.Length; i += 2)
        {
            var x = stereo[i];
            lp200 += Coef(200) * (x - lp200);
            lp1k += Coef(1000) * (x - lp1k);
            lp5k += Coef(5000) * (x - lp5k);
            total += x * x;
            low += lp200 * lp200;
            // The 5 kHz low-pass minus the 1 kHz one leaves the band between. Such filters
            // overlap, and 200 Hz to 1 kHz has no share of its own, so the three results need not
            // add up to 1.
            mid += (lp5k - lp1k) * (lp5k - lp1k);
            high += (x - lp5k) * (x - lp5k);
        }

        // Silent input would divide zero by zero; the caller's peak check has ruled that out by
        // then.
        return (low / total, mid / total, high / total);
    }
}
