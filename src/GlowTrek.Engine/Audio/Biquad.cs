namespace GlowTrek.Engine.Audio;

/// <summary>One second-order section, direct form I, in double so a long programme does not drift.</summary>
internal struct Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
    }

    public double Process(double x)
    {
        double y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    public void Reset() => x1 = x2 = y1 = y2 = 0;

    /// <summary>The loudness standard's pre-filter: a +4 dB shelf above about 1.7 kHz.</summary>
    public static Biquad KWeightingShelf(int sampleRate)
    {
        const double F0 = 1681.974450955533;
        const double GainDb = 3.999843853973347;
        const double Q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * F0 / sampleRate);
        double vh = Math.Pow(10, GainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + (k / Q) + (k * k);
        return new Biquad(
            (vh + (vb * k / Q) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / Q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / Q) + (k * k)) / a0);
    }

    /// <summary>The loudness standard's revised low-frequency B curve: a high-pass near 38 Hz.</summary>
    public static Biquad KWeightingHighPass(int sampleRate)
    {
        const double F0 = 38.13547087602444;
        const double Q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * F0 / sampleRate);
        double a0 = 1 + (k / Q) + (k * k);
        return new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / Q) + (k * k)) / a0);
    }
}
