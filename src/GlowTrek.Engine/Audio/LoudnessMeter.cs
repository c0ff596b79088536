namespace GlowTrek.Engine.Audio;

/// <summary>
/// Programme loudness of a stereo stream, to the broadcast standard: K-weighted mean square, 400 ms blocks every
/// 100 ms gated at -70 LUFS and then 10 LU under their own mean (integrated), the last 400 ms (momentary), the
/// last 3 s (short-term), and the true peak from four-times oversampling. Fed interleaved stereo in any slices;
/// allocates only in the constructor.
/// </summary>
/// <remarks>
/// Gating keeps a histogram of block loudness (0.01 LU bins) holding each bin's summed energy, so the integrated
/// figure is the exact mean of the blocks kept and only the gate's edge is rounded to a bin, however long the
/// programme.
/// </remarks>
public sealed class LoudnessMeter
{
    public const double AbsoluteGate = -70.0;
    public const double RelativeGate = -10.0;

    private const double Offset = -0.691;
    private const double BinWidth = 0.01;
    private const double HistogramTop = 10.0;
    private const int MomentarySteps = 4;
    private const int ShortTermSteps = 30;
    private const int TruePeakTaps = 24;

    private readonly int stepFrames;
    private readonly double[] stepEnergy = new double[ShortTermSteps]; // ring of the last 3 s of 100 ms sums
    private readonly long[] binCount;
    private readonly double[] binEnergy;
    private readonly Oversampler leftPeak = new(TruePeakTaps);
    private readonly Oversampler rightPeak = new(TruePeakTaps);
    private KWeighting weighting;
    private double currentStep;
    private int framesInStep;
    private int stepIndex;
    private long stepsDone;
    private float truePeak;
    private float samplePeak;
    private double maxMomentary = double.NegativeInfinity;
    private double maxShortTerm = double.NegativeInfinity;

    public LoudnessMeter(int sampleRate = AudioFormat.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        stepFrames = (int)Math.Round(sampleRate / 10.0);
        int bins = (int)Math.Ceiling((HistogramTop - AbsoluteGate) / BinWidth) + 1;
        binCount = new long[bins];
        binEnergy = new double[bins];
        Reset();
    }

    public int SampleRate { get; }

    /// <summary>Frames taken so far.</summary>
    public long Frames { get; private set; }

    /// <summary>100 ms steps completed; momentary and short-term change only when this does.</summary>
    public long Steps => stepsDone;

    /// <summary>Gated programme loudness in LUFS; negative infinity while no block passes the gates.</summary>
    public double Integrated
    {
        get
        {
            double absoluteEnergy = 0;
            long absoluteCount = 0;
            for (int i = 0; i < binCount.Length; i++)
            {
                absoluteEnergy += binEnergy[i];
                absoluteCount += binCount[i];
            }

            if (absoluteCount == 0)
            {
                return double.NegativeInfinity;
            }

            double threshold = ToLufs(absoluteEnergy / absoluteCount) + RelativeGate;
            int first = Math.Max(0, (int)Math.Ceiling((threshold - AbsoluteGate) / BinWidth));
            double energy = 0;
            long count = 0;
            for (int i = first; i < binCount.Length; i++)
            {
                energy += binEnergy[i];
                count += binCount[i];
            }

            return count == 0 ? double.NegativeInfinity : ToLufs(energy / count);
        }
    }

    /// <summary>Loudness of the last 400 ms (silence before the start counts as silence).</summary>
    public double Momentary => ToLufs(RecentEnergy(MomentarySteps));

    /// <summary>Loudness of the last 3 s (silence before the start counts as silence).</summary>
    public double ShortTerm => ToLufs(RecentEnergy(ShortTermSteps));

    public double MaxMomentary => maxMomentary;

    public double MaxShortTerm => maxShortTerm;

    /// <summary>Largest magnitude between samples, linear (1 is full scale).</summary>
    public float TruePeak => truePeak;

    public double TruePeakDb => 20 * Math.Log10(truePeak);

    public float SamplePeak => samplePeak;

    public void Add(ReadOnlySpan<float> stereoInterleaved)
    {
        if (stereoInterleaved.Length % 2 != 0)
        {
            throw new ArgumentException("Stereo input needs an even number of samples.", nameof(stereoInterleaved));
        }

        for (int i = 0; i < stereoInterleaved.Length; i += 2)
        {
            float left = stereoInterleaved[i];
            float right = stereoInterleaved[i + 1];
            currentStep += weighting.Next(left, right);

            samplePeak = MathF.Max(samplePeak, MathF.Max(MathF.Abs(left), MathF.Abs(right)));
            truePeak = MathF.Max(truePeak, MathF.Max(leftPeak.PushPeak(left), rightPeak.PushPeak(right)));

            if (++framesInStep == stepFrames)
            {
                CloseStep();
            }
        }

        Frames += stereoInterleaved.Length / 2;
    }

    /// <summary>Pushes the interpolator's last few samples through, so a peak at the very end is counted.</summary>
    public void FlushPeak()
    {
        for (int i = 0; i < leftPeak.Delay + 1; i++)
        {
            truePeak = MathF.Max(truePeak, MathF.Max(leftPeak.PushPeak(0f), rightPeak.PushPeak(0f)));
        }
    }

    public void Reset()
    {
        weighting = new KWeighting(SampleRate);
        leftPeak.Reset();
        rightPeak.Reset();
        Array.Clear(stepEnergy);
        Array.Clear(binCount);
        Array.Clear(binEnergy);
        currentStep = 0;
        framesInStep = 0;
        stepIndex = 0;
        stepsDone = 0;
        Frames = 0;
        truePeak = 0;
        samplePeak = 0;
        maxMomentary = double.NegativeInfinity;
        maxShortTerm = double.NegativeInfinity;
    }

    /// <summary>LUFS of a K-weighted mean square summed over both channels.</summary>
    public static double ToLufs(double meanSquare) =>
        meanSquare > 0 ? Offset + (10 * Math.Log10(meanSquare)) : double.NegativeInfinity;

    private void CloseStep()
    {
        stepEnergy[stepIndex] = currentStep;
        stepIndex = (stepIndex + 1) % ShortTermSteps;
        stepsDone++;
        currentStep = 0;
        framesInStep = 0;

        if (stepsDone >= MomentarySteps)
        {
            double block = RecentEnergy(MomentarySteps);
            double loudness = ToLufs(block);
            maxMomentary = Math.Max(maxMomentary, loudness);
            if (loudness > AbsoluteGate)
            {
                int bin = Math.Min(binCount.Length - 1, (int)((loudness - AbsoluteGate) / BinWidth));
                binCount[bin]++;
                binEnergy[bin] += block;
            }
        }

        if (stepsDone >= ShortTermSteps)
        {
            maxShortTerm = Math.Max(maxShortTerm, ShortTerm);
        }
    }

    private double RecentEnergy(int steps)
    {
        double sum = 0;
        for (int i = 1; i <= steps; i++)
        {
            sum += stepEnergy[(stepIndex - i + ShortTermSteps) % ShortTermSteps];
        }

        return sum / (steps * (double)stepFrames);
    }
}
