using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

/// <summary>Renders a mixer the way a device callback would, in fixed blocks, and measures the result.</summary>
internal static class Offline
{
    public const int DeviceBlock = 512;

    /// <summary>Frames the master's limiter holds the output back: a sound started at frame 0 is heard from here.</summary>
    public static readonly int Latency = TruePeakLimiter.LatencyFrames;

    public static int Frames(double seconds) => (int)Math.Round(seconds * AudioFormat.SampleRate);

    /// <summary>Stereo interleaved output of the next <paramref name="frames"/> frames.</summary>
    public static float[] Render(AudioMixer mixer, int frames)
    {
        var output = new float[frames * 2];
        for (int done = 0; done < frames; done += DeviceBlock)
        {
            int count = Math.Min(DeviceBlock, frames - done);
            mixer.Render(output.AsSpan(done * 2, count * 2));
        }

        return output;
    }

    public static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    public static double Db(double ratio) => 20 * Math.Log10(ratio);

    /// <summary>The largest jump between neighbouring samples of one channel: a click shows up here.</summary>
    public static float MaxStep(float[] mono)
    {
        float max = 0;
        for (int i = 1; i < mono.Length; i++)
        {
            max = Math.Max(max, Math.Abs(mono[i] - mono[i - 1]));
        }

        return max;
    }
}
