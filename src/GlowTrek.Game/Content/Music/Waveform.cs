/*
 * Lists the wave shapes that synth voices and effects select from.
 */
namespace GlowTrek.Game.Content.Music;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Pulse,
    Noise,
}
