namespace GlowTrek.Engine.Audio;

/// <summary>Smoothed RMS and decaying peak over roughly the last 50 ms, for visualisers.</summary>
internal struct LevelMeter
{
    private static readonly float Coefficient = Smoothing.Coefficient(0.05);
    private static readonly float PeakDecay = 1f - Coefficient;

    private float _meanSquare;
    private float _peak;

    public readonly float Rms => MathF.Sqrt(_meanSquare);

    public readonly float Peak => _peak;

    public void Add(float left, float right)
    {
        float square = 0.5f * ((left * left) + (right * right));
        _meanSquare += (square - _meanSquare) * Coefficient;
        float magnitude = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        _peak = MathF.Max(magnitude, _peak * PeakDecay);
    }

    /// <summary>Silence decays into denormals, which are slow on x86; cut them off once per block.</summary>
    public void FlushDenormals()
    {
        if (_meanSquare < 1e-20f)
        {
            _meanSquare = 0f;
        }

        if (_peak < 1e-10f)
        {
            _peak = 0f;
        }
    }
}
