namespace GlowTrek.Engine.Audio;

/// <summary>Smoothed RMS and decaying peak over roughly the last 50 ms, for visualisers.</summary>
internal struct LevelMeter
{
    private static readonly float Coefficient = Smoothing.Coefficient(0.05);
    private static readonly float PeakDecay = 1f - Coefficient;

    private float meanSquare;
    private float peak;

    public readonly float Rms => MathF.Sqrt(meanSquare);

    public readonly float Peak => peak;

    public void Add(float left, float right)
    {
        float square = 0.5f * ((left * left) + (right * right));
        meanSquare += (square - meanSquare) * Coefficient;
        float magnitude = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        peak = MathF.Max(magnitude, peak * PeakDecay);
    }

    /// <summary>Silence decays into denormals, which are slow on x86; cut them off once per block.</summary>
    public void FlushDenormals()
    {
        if (meanSquare < 1e-20f)
        {
            meanSquare = 0f;
        }

        if (peak < 1e-10f)
        {
            peak = 0f;
        }
    }
}
