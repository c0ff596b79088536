namespace GlowTrek.Engine.Audio;

/// <summary>
/// The loudness standard's frequency weighting for a stereo pair (a high shelf, then a high-pass), giving each frame's
/// weighted power: both channels' squares summed. For meters of windows of one's own choosing.
/// </summary>
public struct KWeighting
{
    private Biquad leftShelf, leftHighPass, rightShelf, rightHighPass;

    public KWeighting(int sampleRate)
    {
        leftShelf = Biquad.KWeightingShelf(sampleRate);
        rightShelf = Biquad.KWeightingShelf(sampleRate);
        leftHighPass = Biquad.KWeightingHighPass(sampleRate);
        rightHighPass = Biquad.KWeightingHighPass(sampleRate);
    }

    /// <summary>Weighted left² + right² of the next frame.</summary>
    public double Next(float left, float right)
    {
        double l = leftHighPass.Process(leftShelf.Process(left));
        double r = rightHighPass.Process(rightShelf.Process(right));
        return (l * l) + (r * r);
    }

    /// <summary>Summed weighted power of the next frames (interleaved stereo).</summary>
    public double Sum(ReadOnlySpan<float> stereoInterleaved)
    {
        double sum = 0;
        for (int i = 0; i + 1 < stereoInterleaved.Length; i += 2)
        {
            sum += Next(stereoInterleaved[i], stereoInterleaved[i + 1]);
        }

        return sum;
    }
}
