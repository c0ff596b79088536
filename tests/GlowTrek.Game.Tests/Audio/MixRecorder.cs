using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Game.Tests.Audio;

/// <summary>Records what the headless host renders of the mix, frame by frame, for offline measurement.</summary>
public sealed class MixRecorder
{
    private readonly List<float> samples = [];

    public MixRecorder(HeadlessPlatform platform) => platform.AudioCapture = span => samples.AddRange(span);

    public int Count => samples.Count;

    public void Clear() => samples.Clear();

    /// <summary>The left channel of everything recorded from <paramref name="fromSample"/> (stereo index) on.</summary>
    public float[] Left(int fromSample = 0)
    {
        var left = new float[(samples.Count - fromSample) / 2];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = samples[fromSample + (2 * i)];
        }

        return left;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s)
        {
            sum += (double)x * x;
        }

        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>The longest run of samples whose magnitude stays under <paramref name="floor"/>.</summary>
    public static int LongestQuiet(ReadOnlySpan<float> s, float floor = 1e-4f)
    {
        int longest = 0, run = 0;
        foreach (var x in s)
        {
            run = MathF.Abs(x) < floor ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    public static int Samples(double seconds) => (int)(seconds * AudioFormat.SampleRate);
}
