/*
 * Computes a sample from the caller's phase and per-sample increment and keeps no state. Saw and
 * pulse shapes have their jumps smoothed by Blep; sine and triangle have no jumps.
 */
namespace GlowTrek.Game.Content.Music;

/// <summary>Band-limited (polyBLEP) waveforms from a phase in [0, 1).</summary>
public static class Oscillator
{
    public static float Sample(Waveform wave, float phase, float increment) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Saw => (2f * phase) - 1f - Blep(phase, increment),
        Waveform.Square => Pulse(phase, increment, 0.5f),
        Waveform.Pulse => Pulse(phase, increment, 0.25f),
        _ => 0f,
    };

    private static float Pulse(float phase, float increment, float width)
    {
        var value = phase < width ? 1f : -1f;
        var shifted = phase - width;
        if (shifted < 0f)
        {
            shifted += 1f;
        }

        // The wave rises at phase 0 and falls at width, hence the opposite signs.
        return value + Blep(phase, increment) - Blep(shifted, increment);
    }

    /// <summary>
    /// Nonzero only within one increment of the wrap. At t = 0 it returns -1, which moves the saw
    /// from -1 to 0, the middle of its jump.
    /// </summary>
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
