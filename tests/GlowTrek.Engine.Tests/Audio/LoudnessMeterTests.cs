/*
 * Checks the loudness meter against signals whose reading can be worked out by hand: steady tones,
 * gated sequences, partly filled windows and peaks that fall between samples. Tone builds
 * interleaved stereo from segments of seconds and level, and Measure feeds it to a new meter,
 * flushes the peak and hands the meter back for reading. Tests that need readings midway, or
 * slices, drive a LoudnessMeter directly. The rest compare the derived weighting filters with
 * tabulated ones and check that metering does not allocate.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.TestKit;

namespace GlowTrek.Engine.Tests.Audio;

public class LoudnessMeterTests
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>A stereo sine, the same on both channels, in (seconds, dBFS) segments; phase runs on across them.</summary>
    private static float[] Tone(double hz, params (double Seconds, double Dbfs)[] segments) => Tone(Rate, hz, 0, segments);

    /// <summary>
    /// The frame counter runs on over segment borders, so the sine has no phase jump where the
    /// level changes. The level sets the peak amplitude: -20 dBFS gives 0.1.
    /// </summary>
    private static float[] Tone(int rate, double hz, double phase, params (double Seconds, double Dbfs)[] segments)
    {
        // Rounds each segment separately, just as the loop below does, so the last segment ends
        // exactly at the end of the array.
        int total = segments.Sum(s => (int)Math.Round(s.Seconds * rate));
        var samples = new float[total * 2];
        int frame = 0;
        foreach (var (seconds, dbfs) in segments)
        {
            // Silence has to be true zeros, not a very faint tone.
            double amplitude = dbfs <= Decibels.Silence ? 0 : Math.Pow(10, dbfs / 20);
            int end = frame + (int)Math.Round(seconds * rate);
            for (; frame < end; frame++)
            {
                float value = (float)(amplitude * Math.Sin((2 * Math.PI * hz * frame / rate) + phase));
                samples[frame * 2] = value;
                samples[(frame * 2) + 1] = value;
            }
        }

        return samples;
    }

    private static LoudnessMeter Measure(float[] stereo, int rate = Rate)
    {
        var meter = new LoudnessMeter(rate);
        meter.Add(stereo);
        // Comes after the last samples and before any peak is read.
        meter.FlushPeak();
        return meter;
    }

    [Theory]
    [InlineData(997, -23.0, Rate)]
    [InlineData(997, -33.0, Rate)]
    [InlineData(1000, -23.0, Rate)]
    [InlineData(997, -23.0, 48000)]
    [InlineData(997, -23.0, 96000)]
    public void Steady_sine_reads_its_level_at_any_rate(double hz, double dbfs, int rate)
    {
        // Twenty seconds fill both the 400 ms and the 3 s window, so all three readings must
        // agree. A sine's mean square lies 3 dB under its peak, and summing two equal channels
        // brings that back, so the reading equals the dBFS figure.
        var meter = Measure(Tone(rate, hz, 0, (20, dbfs)), rate);

        Assert.InRange(meter.Integrated, dbfs - 0.1, dbfs + 0.1);
        Assert.InRange(meter.Momentary, dbfs - 0.1, dbfs + 0.1);
        Assert.InRange(meter.ShortTerm, dbfs - 0.1, dbfs + 0.1);
    }

    /// <summary>
    /// The third row depends on the order of the gates. With -72 dropped first, equal times of -36
    /// and -23 average about -25.8, which puts the relative gate at about -35.8, just above the -36
    /// part. Were the -72 part still counted, the gate would sink to about -37.6 and let -36 in. In
    /// the last row, 40 s at -26 and 20.1 s at -20 have a mean energy of about 0.00502, or -23 dB.
    /// </summary>
    public static TheoryData<(double, double)[]> GatedSequences => new()
    {
        // Quiet passages under the relative gate leave the -23 body alone.
        new[] { (10.0, -36.0), (60.0, -23.0), (10.0, -36.0) },
        // Near-silence under the absolute gate, then the same.
        new[] { (10.0, -72.0), (10.0, -36.0), (60.0, -23.0), (10.0, -36.0), (10.0, -72.0) },
        new[] { (20.0, -72.0), (20.0, -36.0), (20.0, -23.0) },
        // Both levels pass the gates: the energy mean of -26 and -20 for equal times is -23.
        new[] { (20.0, -26.0), (20.1, -20.0), (20.0, -26.0) },
    };

    [Theory]
    [MemberData(nameof(GatedSequences))]
    public void Gated_sequences_integrate_to_minus_23((double, double)[] segments)
    {
        Assert.InRange(Measure(Tone(997, segments)).Integrated, -23.1, -22.9);
    }

    [Fact]
    public void Silence_and_near_silence_have_no_integrated_loudness()
    {
        Assert.Equal(double.NegativeInfinity, Measure(new float[Rate * 2 * 5]).Integrated);
        // The tone at -75 is not zero, but no block of it passes the absolute gate, so it reads
        // the same as digital silence.
        Assert.Equal(double.NegativeInfinity, Measure(Tone(997, (5, -75))).Integrated);
    }

    [Fact]
    public void Momentary_spans_400_ms_and_short_term_3_s()
    {
        var meter = new LoudnessMeter();
        // Fills both windows with zeros first, so the share of tone in each is known exactly.
        meter.Add(Tone(997, (5, Decibels.Silence)));

        // Half of each window filled with a -23 tone reads 3 dB under it.
        meter.Add(Tone(997, (0.2, -23)));
        Assert.InRange(meter.Momentary, -26.1, -25.9);
        // Brings the tone to 1.5 s: half of the 3 s window, while the 400 ms window now holds
        // nothing else.
        meter.Add(Tone(997, (1.3, -23)));
        Assert.InRange(meter.Momentary, -23.1, -22.9);
        Assert.InRange(meter.ShortTerm, -26.1, -25.9);
        // The level has only risen so far, so each maximum equals the current reading.
        Assert.InRange(meter.MaxMomentary, -23.1, -22.9);
        Assert.InRange(meter.MaxShortTerm, -26.1, -25.9);
    }

    [Fact]
    public void Slices_of_any_size_read_as_one_stream()
    {
        float[] programme = Tone(440, (3, -30), (4, -18), (3, -40));
        var whole = Measure(programme);

        var sliced = new LoudnessMeter();
        var random = new Random(5);
        for (int at = 0; at < programme.Length;)
        {
            // Always an even number of floats, from 2 to 5998 before the cap, so no slice splits a
            // stereo frame.
            int count = Math.Min(programme.Length - at, 2 * random.Next(1, 3000));
            sliced.Add(programme.AsSpan(at, count));
            at += count;
        }

        sliced.FlushPeak();
        Assert.Equal(whole.Integrated, sliced.Integrated, 9);
        Assert.Equal(whole.ShortTerm, sliced.ShortTerm, 9);
        Assert.Equal(whole.TruePeak, sliced.TruePeak);
        // Three floats are one and a half frames, which the meter refuses.
        Assert.Throws<ArgumentException>(() => sliced.Add(new float[3]));
    }

    [Fact]
    public void True_peak_finds_the_peak_between_samples()
    {
        // A sine at a quarter of the rate with a 45 degree phase: every sample sits at 0.707, the wave at 1.
        // Faded in and out, since an abrupt start or end overshoots between samples of its own.
        float[] quarter = Tone(Rate, Rate / 4.0, Math.PI / 4, (1, 0));
        int fade = Rate / 20;
        for (int i = 0; i < fade; i++)
        {
            // A raised cosine that climbs from 0 towards 1 over a twentieth of a second; the same
            // gain is applied from the last frame backwards.
            float gain = (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / fade)));
            for (int c = 0; c < 2; c++)
            {
                quarter[(i * 2) + c] *= gain;
                quarter[quarter.Length - 2 - (i * 2) + c] *= gain;
            }
        }

        var between = Measure(quarter);
        // The samples alone read 20 * log10(0.707) = -3.01 dB, so a meter without interpolation
        // would miss 3 dB.
        Assert.InRange(20 * Math.Log10(between.SamplePeak), -3.02, -3.00);
        Assert.InRange(between.TruePeakDb, -0.1, 0.1);

        // A low tone's samples already hold its peak: no overshoot.
        var low = Measure(Tone(997, (1, -6)));
        Assert.InRange(low.TruePeakDb, -6.05, -5.99);
    }

    [Fact]
    public void K_weighting_at_48_kHz_is_the_standard_s_published_filter()
    {
        // The coefficients the recommendation tabulates for 48 kHz; ours are derived from the analogue prototype.
        var shelf = new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
        var highPass = new Biquad(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
        var derivedShelf = Biquad.KWeightingShelf(48000);
        var derivedHighPass = Biquad.KWeightingHighPass(48000);

        for (int n = 0; n < 64; n++)
        {
            // A one followed by zeros draws out each filter's impulse response. Process moves a
            // filter's state on, so each filter is called exactly once per step.
            double x = n == 0 ? 1 : 0;
            Assert.Equal(shelf.Process(x), derivedShelf.Process(x), 6);
            Assert.Equal(highPass.Process(x), derivedHighPass.Process(x), 6);
        }
    }

    [Fact]
    public void Metering_allocates_nothing()
    {
        var meter = new LoudnessMeter();
        float[] second = Tone(997, (1, -20));
        // Runs once before measuring, so first-use costs are not counted.
        meter.Add(second);

        long made = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                // A short block and a whole second cover both small and large calls, and the
                // readings are taken inside the measured part too.
                meter.Add(second.AsSpan(0, 1024));
                meter.Add(second);
                _ = meter.Integrated + meter.Momentary + meter.ShortTerm;
            }
        });

        Assert.Equal(0, made);
    }
}
