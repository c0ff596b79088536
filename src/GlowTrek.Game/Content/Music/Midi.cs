/*
 * Converts note numbers to equal-tempered frequencies: 69 gives 440 Hz, 81 gives 880.
 */
namespace GlowTrek.Game.Content.Music;

public static class Midi
{
    public static float ToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
