/*
 * Plays one note at a time for a caller that fills the public fields, then calls NoteOn and takes
 * samples from Next. NoteOn turns the times into per-sample steps and starts the attack; Next
 * moves envelope, oscillators and filter on by one sample. Control refreshes pitch and filter only
 * at intervals, which spares a sine and an exponential on the samples between. Call the voice in
 * place: it is a mutable struct, and a copy would advance on its own.
 */
namespace GlowTrek.Game.Content.Music;

/// <summary>
/// One monophonic synth voice: two slightly detuned band-limited oscillators, an ADSR envelope, a two-pole
/// low-pass that opens with the envelope, and vibrato. A struct kept in the generator's arrays; allocates nothing.
/// </summary>
public struct SynthVoice
{
    private const float SampleRate = AudioRate.Hz;
    private const int ControlEvery = 16;

    public Waveform Wave;
    public float Detune;       // ratio of the second oscillator, 1 = none
    public float AttackSeconds;
    public float DecaySeconds;
    public float Sustain;
    public float ReleaseSeconds;
    public float Cutoff;       // Hz at rest
    public float EnvCutoff;    // Hz added at full envelope
    public float VibratoDepth; // in semitones
    public float Gain;

    private float phase;
    private float phase2;
    private float frequency;
    private float increment;
    private float increment2;
    private float level;
    private float velocity;
    private int stage; // 0 idle, 1 attack, 2 decay/sustain, 3 release
    private int gateLeft;
    private float attackStep;
    private float decayCoef;
    private float releaseCoef;
    private float a;
    private float z1;
    private float z2;
    private int control;
    private float vibratoPhase;
    private int age;

    /// <summary>
    /// Level, phases and filter memory carry over, so a note that cuts into a sounding one climbs
    /// from the present level instead of dropping to zero first.
    /// </summary>
    public void NoteOn(int midi, float noteVelocity, int gateSamples)
    {
        frequency = Midi.ToHz(midi);
        velocity = noteVelocity;
        gateLeft = Math.Max(1, gateSamples);
        stage = 1;
        attackStep = 1f / MathF.Max(1, AttackSeconds * SampleRate);
        decayCoef = Coefficient(DecaySeconds);
        releaseCoef = Coefficient(ReleaseSeconds);
        // Zero makes the next sample run Control, so the increments and filter coefficient fit the
        // new note before they are used.
        control = 0;
        age = 0;
    }

    public float Next()
    {
        if (stage == 0)
        {
            return 0f;
        }

        if (control-- <= 0)
        {
            control = ControlEvery;
            Control();
        }

        switch (stage)
        {
            case 1:
                level += attackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    stage = 2;
                }

                break;
            case 2:
                level = Sustain + ((level - Sustain) * decayCoef);
                break;
            default:
                level *= releaseCoef;
                if (level < 0.0001f)
                {
                    level = 0f;
                    stage = 0;
                    z1 = 0f;
                    z2 = 0f;
                    return 0f;
                }

                break;
        }

        // The gate also counts attack samples, so a short note can go into release before it
        // reaches full level.
        if (stage != 3 && --gateLeft <= 0)
        {
            stage = 3;
        }

        age++;
        var raw = Oscillator.Sample(Wave, phase, increment);
        if (Detune != 1f)
        {
            raw = 0.5f * (raw + Oscillator.Sample(Wave, phase2, increment2));
            phase2 += increment2;
            if (phase2 >= 1f)
            {
                phase2 -= 1f;
            }
        }

        phase += increment;
        if (phase >= 1f)
        {
            phase -= 1f;
        }

        z1 += a * (raw - z1);
        z2 += a * (z1 - z2);
        return z2 * level * velocity * Gain;
    }

    private void Control()
    {
        var f = frequency;
        if (VibratoDepth > 0f && age > SampleRate * 0.15f)
        {
            vibratoPhase += ControlEvery * 5.5f / SampleRate;
            if (vibratoPhase >= 1f)
            {
                vibratoPhase -= 1f;
            }

            // 0.0595 is about one semitone as a share of the frequency, so a depth of 0.25 swings
            // the pitch some 1.5% each way.
            f *= 1f + (0.0595f * VibratoDepth * MathF.Sin(vibratoPhase * MathF.Tau));
        }

        increment = f / SampleRate;
        increment2 = increment * Detune;
        // Capping the cutoff at 0.45 of the sample rate keeps the coefficient below about 0.95,
        // however far the envelope opens the filter.
        var fc = MathF.Min(Cutoff + (EnvCutoff * level), SampleRate * 0.45f);
        a = 1f - MathF.Exp(-MathF.Tau * fc / SampleRate);
    }

    /// <summary>
    /// After the given time 1/e of the distance, about 37%, is left; zero seconds gives 0, which
    /// lands on the target in one sample.
    /// </summary>
    private static float Coefficient(float seconds) => seconds <= 0f ? 0f : MathF.Exp(-1f / (seconds * SampleRate));
}
