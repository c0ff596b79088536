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

    private float b0, b1, b2, a1, a2;
    private float x1L, x2L, y1L, y2L;
    private float x1R, x2R, y1R, y2R;
    private float cutoff;
    private float wet;
    private float wetTarget;

    public static LowPassFilter Create()
    {
        var filter = default(LowPassFilter);
        filter.SetCutoff(AudioSnapshot.LowpassOff);
        return filter;
    }

    /// <summary>Cheap when unchanged; the blend calls it once per block.</summary>
    public void SetCutoff(float hz)
    {
        wetTarget = hz >= AudioSnapshot.LowpassOff ? 0f : 1f;
        float cutoff = Math.Clamp(hz, AudioSnapshot.LowpassMin, MaxCutoff);
        if (cutoff == this.cutoff)
        {
            return;
        }

        this.cutoff = cutoff;
        double w0 = 2.0 * Math.PI * cutoff / AudioFormat.SampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * Math.Sqrt(0.5));
        double a0 = 1.0 + alpha;
        b0 = (float)((1.0 - cos) * 0.5 / a0);
        b1 = (float)((1.0 - cos) / a0);
        b2 = b0;
        a1 = (float)(-2.0 * cos / a0);
        a2 = (float)((1.0 - alpha) / a0);
    }

    public void Process(ref float left, ref float right)
    {
        // Direct form I: tolerant of coefficients changing every block during a transition.
        float yL = (b0 * left) + (b1 * x1L) + (b2 * x2L) - (a1 * y1L) - (a2 * y2L);
        x2L = x1L;
        x1L = left;
        y2L = y1L;
        y1L = yL;

        float yR = (b0 * right) + (b1 * x1R) + (b2 * x2R) - (a1 * y1R) - (a2 * y2R);
        x2R = x1R;
        x1R = right;
        y2R = y1R;
        y1R = yR;

        if (wet != wetTarget)
        {
            wet = wet < wetTarget ? MathF.Min(wet + WetStep, wetTarget) : MathF.Max(wet - WetStep, wetTarget);
        }

        if (wet != 0f)
        {
            left += (yL - left) * wet;
            right += (yR - right) * wet;
        }
    }

    public void FlushDenormals()
    {
        Flush(ref x1L);
        Flush(ref x2L);
        Flush(ref y1L);
        Flush(ref y2L);
        Flush(ref x1R);
        Flush(ref x2R);
        Flush(ref y1R);
        Flush(ref y2R);
    }

    private static void Flush(ref float value)
    {
        if (MathF.Abs(value) < 1e-15f)
        {
            value = 0f;
        }
    }
}
