namespace GlowTrek.Engine.Audio;

/// <summary>Immutable PCM at <see cref="AudioFormat.SampleRate"/>, mono or stereo interleaved.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    public string Name { get; }

    public int Channels { get; }

    public int FrameCount { get; }

    public float LengthSeconds => FrameCount / (float)AudioFormat.SampleRate;

    internal float[] Samples { get; }

    /// <summary>Copies the samples, so the caller may reuse its array.</summary>
    /// <exception cref="ArgumentException">Channels other than 1 or 2, a partial frame, or a non-finite sample
    /// (one NaN would poison the master filter for good).</exception>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not make whole {channels}-channel frames.", nameof(samples));
        }

        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new ArgumentException($"Clip '{name}': sample {i} is not a finite number.", nameof(samples));
            }
        }

        return new AudioClip(name, samples.ToArray(), channels);
    }

    public static AudioClip FromSamples(string name, float[] samples, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return FromSamples(name, (ReadOnlySpan<float>)samples, channels);
    }

    public override string ToString() => Name;
}
