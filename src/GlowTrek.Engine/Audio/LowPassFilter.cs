namespace GlowTrek.Engine.Audio;

/// <summary>
/// Stereo 2-pole Butterworth low-pass on the master bus. It always runs, and "off" crossfades to the
/// dry signal over 10 ms, so engaging or releasing it mid-song never clicks and, once off, the output
/// is bit-exact dry.
/// </summary>
internal struct LowPassFilter
{
    // The bilinear design degenerates at Nyquist; above this the crossfade to dry takes over.
    private const float MaxCutoff = 20000f;
    private const float WetStep = 1f / (0.010f * AudioFormat.SampleRate);

    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1L, _x2L, _y1L, _y2L;
    private float _x1R, _x2R, _y1R, _y2R;
    private float _cutoff;
    private float _wet;
    private float _wetTarget;

    public static LowPassFilter Create()
    {
        var filter = default(LowPassFilter);
        filter.SetCutoff(AudioSnapshot.LowpassOff);
        return filter;
    }

    /// <summary>Cheap when unchanged; the blend calls it once per block.</summary>
    public void SetCutoff(float hz)
    {
        _wetTarget = hz >= AudioSnapshot.LowpassOff ? 0f : 1f;
        float cutoff = Math.Clamp(hz, AudioSnapshot.LowpassMin, MaxCutoff);
        if (cutoff == _cutoff)
        {
            return;
        }

        _cutoff = cutoff;
        double w0 = 2.0 * Math.PI * cutoff / AudioFormat.SampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * Math.Sqrt(0.5));
        double a0 = 1.0 + alpha;
        _b0 = (float)((1.0 - cos) * 0.5 / a0);
        _b1 = (float)((1.0 - cos) / a0);
        _b2 = _b0;
        _a1 = (float)(-2.0 * cos / a0);
        _a2 = (float)((1.0 - alpha) / a0);
    }

    public void Process(ref float left, ref float right)
    {
        // Direct form I: tolerant of coefficients changing every block during a transition.
        float yL = (_b0 * left) + (_b1 * _x1L) + (_b2 * _x2L) - (_a1 * _y1L) - (_a2 * _y2L);
        _x2L = _x1L;
        _x1L = left;
        _y2L = _y1L;
        _y1L = yL;

        float yR = (_b0 * right) + (_b1 * _x1R) + (_b2 * _x2R) - (_a1 * _y1R) - (_a2 * _y2R);
        _x2R = _x1R;
        _x1R = right;
        _y2R = _y1R;
        _y1R = yR;

        if (_wet != _wetTarget)
        {
            _wet = _wet < _wetTarget ? MathF.Min(_wet + WetStep, _wetTarget) : MathF.Max(_wet - WetStep, _wetTarget);
        }

        if (_wet != 0f)
        {
            left += (yL - left) * _wet;
            right += (yR - right) * _wet;
        }
    }

    public void FlushDenormals()
    {
        Flush(ref _x1L);
        Flush(ref _x2L);
        Flush(ref _y1L);
        Flush(ref _y2L);
        Flush(ref _x1R);
        Flush(ref _x2R);
        Flush(ref _y1R);
        Flush(ref _y2R);
    }

    private static void Flush(ref float value)
    {
        if (MathF.Abs(value) < 1e-15f)
        {
            value = 0f;
        }
    }
}
