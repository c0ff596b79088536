using System.Numerics;

namespace GlowTrek.Engine.Audio;

/// <summary>
/// Four-times polyphase interpolation of one channel, for peaks between samples. A Kaiser-windowed sinc cut
/// at the input's Nyquist; phase 0 is the input itself (delayed by <see cref="Delay"/> samples), phases 1-3 the
/// points between. Allocates only in the constructor.
/// </summary>
internal sealed class Oversampler
{
    public const int Factor = 4;

    private readonly float[] coefficients; // [phase * taps + k]
    private readonly float[] history;      // doubled ring, so every read is one contiguous run
    private readonly int taps;
    private int position;

    public Oversampler(int tapsPerPhase)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tapsPerPhase, 2);
        if (tapsPerPhase % 2 != 0)
        {
            throw new ArgumentException("Taps per phase must be even.", nameof(tapsPerPhase));
        }

        taps = tapsPerPhase;
        coefficients = Design(tapsPerPhase);
        history = new float[2 * tapsPerPhase];
    }

    /// <summary>Input samples between a sample going in and its own value coming out of phase 0.</summary>
    public int Delay => taps / 2;

    public int TapsPerPhase => taps;

    /// <summary>Takes one sample; returns the largest magnitude of the four points it completes.</summary>
    public float PushPeak(float sample)
    {
        Push(sample);
        ReadOnlySpan<float> recent = history.AsSpan(position, taps);
        float peak = MathF.Abs(recent[taps - 1 - Delay]);
        for (int phase = 1; phase < Factor; phase++)
        {
            peak = MathF.Max(peak, MathF.Abs(Dot(coefficients.AsSpan(phase * taps, taps), recent)));
        }

        return peak;
    }

    public void Reset()
    {
        Array.Clear(history);
        position = 0;
    }

    private void Push(float sample)
    {
        // Newest sample last in the window history[position .. position + taps).
        history[position] = sample;
        history[position + taps] = sample;
        position++;
        if (position == taps)
        {
            position = 0;
        }
    }

    // Coefficients are stored reversed (oldest input first) to match the window's order.
    private static float Dot(ReadOnlySpan<float> reversedCoefficients, ReadOnlySpan<float> window)
    {
        int i = 0;
        float sum = 0f;
        if (Vector.IsHardwareAccelerated && window.Length >= Vector<float>.Count)
        {
            var vectorSum = Vector<float>.Zero;
            for (; i <= window.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                vectorSum += new Vector<float>(reversedCoefficients[i..]) * new Vector<float>(window[i..]);
            }

            sum = Vector.Sum(vectorSum);
        }

        for (; i < window.Length; i++)
        {
            sum += reversedCoefficients[i] * window[i];
        }

        return sum;
    }

    private static float[] Design(int tapsPerPhase)
    {
        const double Beta = 8.0;
        var result = new float[Factor * tapsPerPhase];
        double half = tapsPerPhase / 2.0;
        for (int phase = 0; phase < Factor; phase++)
        {
            // Output at time (newest - half + phase / Factor) from inputs newest - k, k = 0 .. taps - 1.
            double sum = 0;
            var row = new double[tapsPerPhase];
            for (int k = 0; k < tapsPerPhase; k++)
            {
                double t = k - half + ((double)phase / Factor);
                double window = BesselI0(Beta * Math.Sqrt(Math.Max(0, 1 - ((t / (half + 1)) * (t / (half + 1)))))) / BesselI0(Beta);
                row[k] = Sinc(t) * window;
                sum += row[k];
            }

            for (int k = 0; k < tapsPerPhase; k++)
            {
                // Unity gain at DC for every phase; reversed so index 0 meets the oldest sample.
                result[(phase * tapsPerPhase) + (tapsPerPhase - 1 - k)] = (float)(row[k] / sum);
            }
        }

        return result;
    }

    private static double Sinc(double t) => t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1, quarter = x * x / 4;
        for (int k = 1; k < 50; k++)
        {
            term *= quarter / (k * k);
            sum += term;
            if (term < sum * 1e-17)
            {
                break;
            }
        }

        return sum;
    }
}
