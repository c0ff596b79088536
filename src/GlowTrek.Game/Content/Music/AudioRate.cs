/*
 * Gives the synthesis code the engine's sample rate as a compile-time float.
 */
using GlowTrek.Engine.Audio;

namespace GlowTrek.Game.Content.Music;

internal static class AudioRate
{
    public const float Hz = AudioFormat.SampleRate;
}
