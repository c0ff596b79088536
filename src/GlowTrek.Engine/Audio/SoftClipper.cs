namespace GlowTrek.Engine.Audio;

/// <summary>
/// Keeps the output inside [-1, 1] without the harsh edge of a hard clip: linear up to the knee,
/// then a tanh curve that approaches full scale and never reaches past it.
/// </summary>
internal static class SoftClipper
{
    public const float Knee = 0.8f;

    public static float Apply(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= Knee)
        {
            return x;
        }

        float shaped = Knee + ((1f - Knee) * MathF.Tanh((magnitude - Knee) / (1f - Knee)));
        return MathF.CopySign(MathF.Min(shaped, 1f), x);
    }
}
