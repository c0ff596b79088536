/*
 * Checks that the limiter keeps true peaks under its ceiling, leaves quieter sound untouched apart
 * from a fixed delay, and lets its gain recover without clicks. Signals are built by Stereo or
 * Burst and pushed through Process one frame at a time, either by Limit or by a loop that also
 * records Gain. The result is judged with LoudnessMeter, so the peak tests rest on that meter
 * being right. A limiter carries state from frame to frame, so each test makes its own.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.TestKit;

namespace GlowTrek.Engine.Tests.Audio;

public class TruePeakLimiterTests
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>
    /// The signal function is called twice for a frame. Functions of the index alone give equal
    /// channels, while the random ones give left and right different values.
    /// </summary>
    private static float[] Stereo(int frames, Func<int, float> signal)
    {
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            samples[i * 2] = signal(i);
            samples[(i * 2) + 1] = signal(i);
        }

        return samples;
    }

    private static float[] Limit(TruePeakLimiter limiter, float[] stereo)
    {
        // Process overwrites the frame it is given with the delayed, limited one, so a copy keeps
        // the caller's input intact for comparison.
        var output = (float[])stereo.Clone();
        for (int i = 0; i < output.Length; i += 2)
        {
            limiter.Process(ref output[i], ref output[i + 1]);
        }

        return output;
    }

    private static double TruePeakDb(float[] stereo)
    {
        var meter = new LoudnessMeter();
        meter.Add(stereo);
        meter.FlushPeak();
        return meter.TruePeakDb;
    }

    /// <summary>
    /// Each name selects an arm of the switch in Burst. The click is the default arm, so a name
    /// without an arm of its own gets the click too.
    /// </summary>
    public static TheoryData<string> Bursts => ["sines piled up", "square", "noise", "loud noise", "quarter-rate sine", "lone click"];

    private static float[] Burst(string kind)
    {
        // The fixed seed makes the noise the same on every run.
        var random = new Random(7);
        int frames = Rate / 2;
        return kind switch
        {
            "sines piled up" => Stereo(frames, i => Enumerable.Range(0, 8).Sum(k => 0.9f * MathF.Sin(2 * MathF.PI * (300 + (37 * k)) * i / Rate))),
            "square" => Stereo(frames, i => (i / 50 % 2 == 0) ? 2f : -2f),
            "noise" => Stereo(frames, _ => (float)((random.NextDouble() * 2) - 1)),
            "loud noise" => Stereo(frames, _ => (float)((random.NextDouble() * 20) - 10)),
            "quarter-rate sine" => Stereo(frames, i => 1.5f * MathF.Sin((MathF.PI / 2 * i) + (MathF.PI / 4))),
            _ => Stereo(frames, i => i == frames / 2 ? 4f : 0.1f * MathF.Sin(2 * MathF.PI * 220 * i / Rate)),
        };
    }

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Loud_bursts_come_out_at_most_at_the_ceiling_between_samples_too(string kind)
    {
        // The limiter hears the end too: the meter sees no cut it never saw.
        float[] output = Limit(new TruePeakLimiter(), [.. Burst(kind), .. new float[Rate / 5]]);

        double peak = TruePeakDb(output);
        // The lower bound matters as well: a limiter that turned the sound down by more than 1 dB
        // too much would fail.
        Assert.InRange(peak, TruePeakLimiter.CeilingDb - 1.0, TruePeakLimiter.CeilingDb);
    }

    [Fact]
    public void A_signal_under_the_ceiling_passes_unchanged_only_delayed()
    {
        // Just under the ceiling (and its small headroom) at its peaks between samples as well.
        float[] input = Stereo(Rate, i => 0.88f * MathF.Sin(2 * MathF.PI * 997 * i / Rate));
        // Guards the premise of the test. An amplitude of 0.88 peaks at about -1.1 dB; if that
        // reached the limiting threshold, the exact equality below could not hold.
        Assert.True(TruePeakDb(input) < TruePeakLimiter.CeilingDb - TruePeakLimiter.HeadroomDb);

        float[] output = Limit(new TruePeakLimiter(), input);

        // Latency is counted in frames, and the arrays hold two floats for each.
        int shift = TruePeakLimiter.LatencyFrames * 2;
        Assert.All(output[..shift], s => Assert.Equal(0f, s));
        for (int i = shift; i < output.Length; i++)
        {
            Assert.Equal(input[i - shift], output[i]);
        }

        // Under two milliseconds from a catch to its sound.
        Assert.InRange(TruePeakLimiter.LatencyFrames, 1, Rate * 2 / 1000);
    }

    [Fact]
    public void After_a_burst_the_gain_comes_back_smoothly_and_then_all_the_way()
    {
        var limiter = new TruePeakLimiter();
        int burst = Rate / 4;
        // One tone, loud then quiet, with no break in its wave: any click is the limiter's.
        float[] input = Stereo(Rate * 3 / 4, i => (i < burst ? 2f : 0.3f) * MathF.Sin(2 * MathF.PI * 300 * i / Rate));

        // Gain is recorded after each frame, so gains[i] belongs to the same moment as output
        // frame i.
        var gains = new float[input.Length / 2];
        var output = (float[])input.Clone();
        for (int i = 0; i < gains.Length; i++)
        {
            limiter.Process(ref output[i * 2], ref output[(i * 2) + 1]);
            gains[i] = limiter.Gain;
        }

        // The first quiet frame goes in at burst but comes out only after the latency, and from
        // there on the gain may no longer fall.
        int quietHeard = burst + TruePeakLimiter.LatencyFrames;
        float largestStep = 0;
        for (int i = quietHeard + 1; i < gains.Length; i++)
        {
            Assert.True(gains[i] >= gains[i - 1], "the release only rises");
            largestStep = Math.Max(largestStep, gains[i] - gains[i - 1]);
        }

        Assert.InRange(largestStep, 0f, 0.001f);
        Assert.InRange(gains[quietHeard + (Rate / 50)], 0f, 0.9f);      // 20 ms on: still coming back
        Assert.InRange(gains[quietHeard + (Rate * 3 / 10)], 0.95f, 1f); // 300 ms on: nearly there
        // Exactly 1, not merely close, half a second after the burst: only then does quiet sound
        // pass unchanged again.
        Assert.Equal(1f, gains[^1]);

        // The output never jumps further than the loud tone's own largest step.
        float toneStep = 2f * 2 * MathF.PI * 300 / Rate;
        // A sine of amplitude 2 moves at most 2 * 2π * 300 / Rate between samples; one percent is
        // allowed on top.
        Assert.InRange(Offline.MaxStep(Offline.Left(output)), 0f, toneStep * 1.01f);
    }

    [Fact]
    public void Limiting_allocates_nothing()
    {
        var limiter = new TruePeakLimiter();
        float[] loud = Burst("noise");
        // Warms the limiter up before measuring.
        Limit(limiter, loud);

        long made = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < loud.Length; i += 2)
            {
                // Writes back into the same array, so a repeated run works on its own earlier
                // output. That is harmless here, as only allocation is checked.
                limiter.Process(ref loud[i], ref loud[i + 1]);
            }
        });

        Assert.Equal(0, made);
    }
}
