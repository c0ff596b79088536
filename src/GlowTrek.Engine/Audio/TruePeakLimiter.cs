using System.Numerics;

namespace GlowTrek.Engine.Audio;

/// <summary>
/// The master's last stage: holds the stereo output's true peak at or under <see cref="CeilingDb"/>. Peaks are found
/// between samples (four-times oversampled) a little over a millisecond before they are heard; the gain moves down
/// over that look-ahead, so it is already low enough when the peak arrives, and recovers with a smooth release. A
/// signal that never reaches the ceiling passes unchanged, only delayed by <see cref="LatencyFrames"/>.
/// </summary>
/// <remarks>
/// The gain is the moving average, over the look-ahead, of the least gain the next look-ahead asks for: every one of
/// the values averaged for a peak's own frame is at or under what that peak needs. Allocates only in the constructor.
/// </remarks>
internal sealed class TruePeakLimiter
{
    public const float CeilingDb = -1f;

    // Frames of look-ahead in the gain; the peak finder adds half its taps on top.
    private const int Attack = 40;
    // The meter's own interpolator, so the limiter sees the peaks a meter reads.
    private const int DetectorTaps = 24;
    private const double ReleaseSeconds = 0.08;

    // The release aims a little past unity so it arrives there (in about 0.3 s from deep limiting) instead of
    // creeping up on it for ever.
    private const double ReleaseOvershoot = 0.01;

    // A gain that moves within the interpolator's reach lifts a peak between samples a shade (up to 0.03 dB seen on
    // loud noise): the gain aims this much under the ceiling. Signals peaking closer than that are touched by at most
    // as much.
    public const float HeadroomDb = 0.05f;

    private static readonly float Target = MathF.Pow(10f, (CeilingDb - HeadroomDb) / 20f);

    private readonly Oversampler leftPeaks = new(DetectorTaps);
    private readonly Oversampler rightPeaks = new(DetectorTaps);
    private readonly float[] delayed = new float[LatencyFrames * 2];
    // Gain each of the last frames' peaks asks for: one more than the average's span, so both samples either side of
    // a peak between them are held down.
    private readonly float[] needed = new float[Attack + 1];
    private readonly float[] held = new float[Attack];    // the least of those, after release
    private readonly double releaseCoefficient;
    private int delayAt;
    private int gainAt;
    private int neededAt;
    private float release = 1f;
    private int calmFrames = Attack;
    private double heldSum = Attack;

    public TruePeakLimiter(int sampleRate = AudioFormat.SampleRate)
    {
        releaseCoefficient = 1 - Math.Exp(-1 / (ReleaseSeconds * sampleRate));
        Reset();
    }

    /// <summary>How far the output lags its input, in frames (about 1.2 ms at 44.1 kHz).</summary>
    public static int LatencyFrames => Attack - 1 + (DetectorTaps / 2);

    public static float Ceiling => MathF.Pow(10f, CeilingDb / 20f);

    /// <summary>The gain applied to the frame last put out: 1 when nothing is being held down.</summary>
    public float Gain { get; private set; } = 1f;

    public void Process(ref float left, ref float right)
    {
        float peak = MathF.Max(leftPeaks.PushPeak(left), rightPeaks.PushPeak(right));

        int slot = delayAt * 2;
        float outLeft = delayed[slot];
        float outRight = delayed[slot + 1];
        delayed[slot] = left;
        delayed[slot + 1] = right;
        delayAt = delayAt + 1 == LatencyFrames ? 0 : delayAt + 1;

        float need = peak > Target ? Target / peak : 1f;
        needed[neededAt] = need;
        neededAt = neededAt + 1 == needed.Length ? 0 : neededAt + 1;
        gainAt = gainAt + 1 == Attack ? 0 : gainAt + 1;
        if (calmFrames > Attack && need >= 1f)
        {
            // Nothing near the ceiling in the whole window and the release is done: the samples pass as they are.
            Gain = 1f;
            left = outLeft;
            right = outRight;
            return;
        }

        float least = Least(needed);

        // Down at once (the average below shapes the attack), up along the release.
        double rising = release + ((1 + ReleaseOvershoot - release) * releaseCoefficient);
        release = MathF.Min(least, (float)Math.Min(rising, 1));
        int heldAt = gainAt == 0 ? Attack - 1 : gainAt - 1;
        heldSum += release - held[heldAt];
        held[heldAt] = release;
        calmFrames = need < 1f || release < 1f ? 0 : calmFrames + 1;

        // A running sum drifts by rounding: once the whole window is back at one it is set exact again.
        if (calmFrames >= Attack)
        {
            heldSum = Attack;
        }

        float gain = calmFrames >= Attack ? 1f : (float)Math.Min(1, heldSum / Attack);
        Gain = gain;
        left = outLeft * gain;
        right = outRight * gain;
    }

    private static float Least(float[] values)
    {
        int i = 0;
        float least = 1f;
        if (Vector.IsHardwareAccelerated && values.Length >= Vector<float>.Count)
        {
            var vector = new Vector<float>(1f);
            for (; i <= values.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                vector = Vector.Min(vector, new Vector<float>(values, i));
            }

            for (int lane = 0; lane < Vector<float>.Count; lane++)
            {
                least = MathF.Min(least, vector[lane]);
            }
        }

        for (; i < values.Length; i++)
        {
            least = MathF.Min(least, values[i]);
        }

        return least;
    }

    public void Reset()
    {
        leftPeaks.Reset();
        rightPeaks.Reset();
        Array.Clear(delayed);
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
        delayAt = 0;
        gainAt = 0;
        neededAt = 0;
        release = 1f;
        Gain = 1f;
        calmFrames = Attack;
        heldSum = Attack;
    }
}
