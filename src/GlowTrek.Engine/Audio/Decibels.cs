namespace GlowTrek.Engine.Audio;

public static class Decibels
{
    /// <summary>At or below this a gain is exactly zero, so a muted group adds nothing at all.</summary>
    public const float Silence = -80f;

    public const float Max = 10f;

    /// <summary>10^(dB/20), with silence (and NaN) as exactly 0 and a ceiling at <see cref="Max"/>.</summary>
    public static float ToGain(float db)
    {
        if (!(db > Silence))
        {
            return 0f;
        }

        return MathF.Pow(10f, MathF.Min(db, Max) / 20f);
    }

    internal static float Clamp(float db) => float.IsNaN(db) ? Silence : Math.Clamp(db, Silence, Max);
}
