namespace GlowTrek.Game.Content.Music;

/// <summary>
/// Noise-based kick, snare and hats: a sine kick whose pitch falls fast, noise through filters for the rest.
/// A struct in the generator; allocates nothing.
/// </summary>
public struct DrumKit
{
    private const float SampleRate = AudioRate.Hz;

    public float KickGain;
    public float SnareGain;
    public float HatGain;
    public float Tone; // 0 soft and dark .. 1 tight and bright

    private Noise noise;
    private float kickPhase;
    private float kickLevel;
    private float kickPitch;
    private float kickClick;
    private float kickClickLow;
    private float kickLast;
    private float kickTail;
    private float snareLevel;
    private float snareTone;
    private float snarePhase;
    private float snareVelocity;
    private float hatLevel;
    private float hatDecay;
    private float hatLow;
    private float snareLow;
    private float snareHigh;

    /// <summary>
    /// Required before use: a default struct has zero gains and stays silent.
    /// </summary>
    public DrumKit(uint seed)
    {
        noise = new Noise(seed);
        KickGain = 1f;
        SnareGain = 1f;
        HatGain = 1f;
        Tone = 0.5f;
    }

    public void Trigger(Hit hits)
    {
        if ((hits & Hit.Kick) != 0)
        {
            // Every kick starts from the same phase, so each one sounds alike; what the last one still rang with
            // fades out under it within a millisecond instead of jumping to the new wave.
            kickTail += kickLast;
            kickLast = 0f;
            kickPhase = 0f;
            kickLevel = 1f;
            kickPitch = 1f;
            kickClick = 1f;
        }

        if ((hits & (Hit.Snare | Hit.Ghost)) != 0)
        {
            snareVelocity = (hits & Hit.Snare) != 0 ? 1f : 0.3f;
            snareLevel = 1f;
            snareTone = 1f;
        }

        if ((hits & Hit.OpenHat) != 0)
        {
            hatLevel = 1f;
            hatDecay = Decay(0.22f);
        }
        else if ((hits & Hit.Hat) != 0)
        {
            hatLevel = 1f;
            hatDecay = Decay(0.025f + (0.02f * (1f - Tone)));
        }
    }

    /// <summary>Kick and snare in the middle, the hat to one side.</summary>
    public void Next(out float centre, out float hat)
    {
        centre = 0f;
        hat = 0f;
        if (kickTail is > 1e-5f or < -1e-5f)
        {
            centre += kickTail;
            kickTail *= 0.97f;
        }
        else
        {
            kickTail = 0f;
        }

        if (kickLevel > 0.0005f)
        {
            var f = 52f + (110f * kickPitch);
            kickPhase += f / SampleRate;
            if (kickPhase >= 1f)
            {
                kickPhase -= 1f;
            }

            kickPitch *= 0.9985f;
            // The beater's click, softened so it is a knock and not a single-sample spike.
            kickClickLow += 0.15f * ((kickClick * noise.Next()) - kickClickLow);
            kickClick *= 0.95f;
            kickLast = ((MathF.Sin(kickPhase * MathF.Tau) * kickLevel) + (kickClickLow * 0.5f)) * KickGain;
            centre += kickLast;
            kickLevel *= 0.99985f - (0.0001f * Tone);
        }
        else
        {
            kickLevel = 0f;
            kickLast = 0f;
        }

        if (snareLevel > 0.0005f)
        {
            var n = noise.Next();
            snareLow += 0.35f * (n - snareLow);
            snareHigh = n - snareLow;
            snarePhase += 185f / SampleRate;
            if (snarePhase >= 1f)
            {
                snarePhase -= 1f;
            }

            var body = MathF.Sin(snarePhase * MathF.Tau) * snareTone * 0.6f;
            centre += ((snareHigh * 0.8f) + (snareLow * 0.3f) + body) * snareLevel * snareVelocity * SnareGain;
            snareLevel *= 0.99955f;
            snareTone *= 0.9985f;
        }
        else
        {
            snareLevel = 0f;
        }

        if (hatLevel > 0.0005f)
        {
            var n = noise.Next();
            hatLow += 0.6f * (n - hatLow);
            hat = (n - hatLow) * hatLevel * HatGain;
            hatLevel *= hatDecay;
        }
        else
        {
            hatLevel = 0f;
        }
    }

    /// <summary>
    /// Per-sample factor that brings a level down to 1/e, about 37%, after the given time.
    /// </summary>
    private static float Decay(float seconds) => MathF.Exp(-1f / (seconds * SampleRate));
}
