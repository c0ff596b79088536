/*
 * Writes the same sine or flat level to both channels, keeping its frame count between calls so
 * that the tone runs on smoothly across blocks.
 */
using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

/// <summary>A streamed tone standing in for a song; <paramref name="hz"/> 0 gives a flat level.</summary>
internal sealed class SineGenerator(double hz, float amplitude = 0.5f, long finishAfterFrames = long.MaxValue) : IAudioGenerator
{
    private long frame;

    public bool IsFinished => frame >= finishAfterFrames;

    public void Render(Span<float> stereoInterleaved)
    {
        for (int i = 0; i < stereoInterleaved.Length; i += 2)
        {
            // Zero needs its own branch, because sin(0) would give silence instead of a flat
            // level.
            float value = hz == 0 ? amplitude : amplitude * (float)Math.Sin(2 * Math.PI * hz * frame / AudioFormat.SampleRate);
            stereoInterleaved[i] = value;
            stereoInterleaved[i + 1] = value;
            frame++;
        }
    }
}
