/*
 * Turns effect parameters into samples: Render sizes one buffer, Add mixes the layers into it one
 * by one, and the result becomes a clip. For each sample Add works out the pitch from slide,
 * arpeggio and vibrato, takes a tone, low-passes it and scales it by Envelope.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content.Music;

namespace GlowTrek.Game.Content;

/// <summary>Renders <see cref="SfxParams"/> into a clip once; the mixer then plays it like any other.</summary>
public static class SfxSynth
{
    public static AudioClip Render(string name, SfxParams p) => Render(name, [p]);

    /// <summary>Layers played together into one clip (a crash's noise over its thump), as long as the longest.</summary>
    public static AudioClip Render(string name, ReadOnlySpan<SfxParams> layers)
    {
        // Starting at 1 keeps the buffer non-empty for an empty layer list or zero-length layers.
        var n = 1;
        foreach (var p in layers)
        {
            n = Math.Max(n, (int)((p.AttackSeconds + p.SustainSeconds + p.DecaySeconds) * AudioFormat.SampleRate));
        }

        var samples = new float[n];
        for (var i = 0; i < layers.Length; i++)
        {
            // StableSeed is odd and 2 * i is even, so the layers get different seeds that stay odd
            // and therefore non-zero.
            Add(samples, layers[i], StableSeed(name) + (uint)(2 * i));
        }

        return AudioClip.FromSamples(name, samples);
    }

    private static void Add(float[] samples, SfxParams p, uint seed)
    {
        const float rate = AudioFormat.SampleRate;
        var length = p.AttackSeconds + p.SustainSeconds + p.DecaySeconds;
        var n = Math.Min(samples.Length, Math.Max(1, (int)(length * rate)));
        var noise = new Noise(seed);
        var phase = 0f;
        var lowpassed = 0f;
        // One-pole filter coefficient; at the cutoff cap of 0.45 of the sample rate it is about
        // 0.94, so it stays below 1.
        var a = 1f - MathF.Exp(-MathF.Tau * MathF.Min(p.LowpassHz, rate * 0.45f) / rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / rate;
            var hz = p.StartHz * MathF.Pow(2f, p.Slide * t);
            if (p.Arpeggio != 1f && t >= p.ArpeggioAt)
            {
                hz *= p.Arpeggio;
            }

            if (p.VibratoDepth > 0f)
            {
                hz *= MathF.Pow(2f, p.VibratoDepth / 12f * MathF.Sin(MathF.Tau * p.VibratoHz * t));
            }

            // The cap also keeps increment at or below 0.45, so one subtraction is enough to wrap
            // phase.
            hz = Math.Clamp(hz, 20f, rate * 0.45f);
            var increment = hz / rate;
            var tone = p.Wave == Waveform.Noise ? noise.Next() : Oscillator.Sample(p.Wave, phase, increment);
            if (p.Grit > 0f)
            {
                tone = (tone * (1f - p.Grit)) + (noise.Next() * p.Grit);
            }

            phase += increment;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            lowpassed += a * (tone - lowpassed);
            samples[i] += lowpassed * Envelope(p, t) * p.Volume;
        }
    }

    // The same noise on every launch and machine (string hashes are randomised per process): FNV-1a of the name.
    internal static uint StableSeed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash | 1u;
    }

    private static float Envelope(SfxParams p, float t)
    {
        if (t < p.AttackSeconds)
        {
            return t / p.AttackSeconds;
        }

        // From here t counts from the start of the sustain; a Punch of 0.4 begins at level 1.4 and
        // falls to 1.
        t -= p.AttackSeconds;
        if (t < p.SustainSeconds)
        {
            return 1f + (p.Punch * (1f - (t / p.SustainSeconds)));
        }

        t -= p.SustainSeconds;
        // Squaring gives a fast early fall: halfway through the decay the level is 0.25.
        var x = 1f - (t / p.DecaySeconds);
        return x <= 0f ? 0f : x * x;
    }
}
