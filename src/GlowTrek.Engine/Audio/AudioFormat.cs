namespace GlowTrek.Engine.Audio;

/// <summary>The one format the mixer speaks: stereo interleaved float32 at 44.1 kHz.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
}
