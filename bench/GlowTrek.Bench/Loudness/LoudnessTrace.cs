using GlowTrek.Engine.Audio;

namespace GlowTrek.Bench.Loudness;

/// <summary>
/// A whole render's loudness, kept small: the programme meter (integrated, true peak) and the K-weighted power of
/// every 10 ms, from which the loudness of any window is read afterwards.
/// </summary>
internal sealed class LoudnessTrace
{
    public const int StepFrames = AudioFormat.SampleRate / 100;

    private readonly List<double> steps = new(60_000);
    private readonly LoudnessMeter meter = new();
    private KWeighting weighting = new(AudioFormat.SampleRate);
    private double current;
    private int inStep;

    public long Frames { get; private set; }

    public double Integrated => meter.Integrated;

    public double TruePeakDb => meter.TruePeakDb;

    public void Add(ReadOnlySpan<float> stereo)
    {
        meter.Add(stereo);
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            current += weighting.Next(stereo[i], stereo[i + 1]);
            if (++inStep == StepFrames)
            {
                steps.Add(current);
                current = 0;
                inStep = 0;
            }
        }

        Frames += stereo.Length / 2;
    }

    public void Finish() => meter.FlushPeak();

    /// <summary>Ungated loudness of <paramref name="seconds"/> from output frame <paramref name="from"/> (to the 10 ms);
    /// NaN where the window falls outside the render.</summary>
    public double Window(long from, double seconds)
    {
        long first = from / StepFrames;
        long count = (long)Math.Round(seconds * 100);
        if (first < 0 || first + count > steps.Count || count <= 0)
        {
            return double.NaN;
        }

        double sum = 0;
        for (long i = first; i < first + count; i++)
        {
            sum += steps[(int)i];
        }

        return LoudnessMeter.ToLufs(sum / (count * StepFrames));
    }

    /// <summary>Ungated loudness over a set of stretches of the render (frame ranges).</summary>
    public double Over(IEnumerable<(long From, long To)> stretches)
    {
        double sum = 0;
        long frames = 0;
        foreach (var (from, to) in stretches)
        {
            for (long i = Math.Max(0, from / StepFrames); i < Math.Min(steps.Count, to / StepFrames); i++)
            {
                sum += steps[(int)i];
                frames += StepFrames;
            }
        }

        return frames == 0 ? double.NaN : LoudnessMeter.ToLufs(sum / frames);
    }
}
