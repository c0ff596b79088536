using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

/// <summary>Clips made on the spot, so tests need no audio files.</summary>
internal static class Tones
{
    public static AudioClip Sine(double hz, double seconds, float amplitude = 0.5f)
    {
        var samples = new float[(int)Math.Round(seconds * AudioFormat.SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / AudioFormat.SampleRate);
        }

        return AudioClip.FromSamples($"sine {hz} Hz", samples);
    }

    /// <summary>A flat level: sums and gains read straight off the output.</summary>
    public static AudioClip Constant(float value, int frames) =>
        AudioClip.FromSamples($"constant {value}", Enumerable.Repeat(value, frames).ToArray());
}
