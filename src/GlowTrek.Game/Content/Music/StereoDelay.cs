namespace GlowTrek.Game.Content.Music;

/// <summary>
/// A ping-pong echo with a darkened feedback path. Its lines are taken from <see cref="EchoBuffers"/> when the song
/// starts and go back when its voice ends; every line is as long as the longest echo, so any song can take any.
/// </summary>
public sealed class StereoDelay
{
    /// <summary>The longest echo; kept short enough that a line stays off the large object heap.</summary>
    public const double MaxSeconds = 0.45;

    private static readonly int LineSamples = (int)(MaxSeconds * AudioRate.Hz);
    private readonly int length;
    private readonly float feedback;
    private float[]? left;
    private float[]? right;
    private int position;
    private float damp;

    public StereoDelay(double seconds, float feedback)
    {
        length = Math.Clamp((int)(seconds * AudioRate.Hz), 1, LineSamples);
        this.feedback = feedback;
    }

    /// <summary>Takes two silent lines: the echo is as new. Game thread, before the song plays.</summary>
    public void Acquire()
    {
        Release();
        left = EchoBuffers.Take(LineSamples);
        right = EchoBuffers.Take(LineSamples);
        position = 0;
        damp = 0;
    }

    /// <summary>Hands the lines back (once: a line given twice could end up in two songs at the same time).</summary>
    public void Release()
    {
        if (left is null || right is null)
        {
            return;
        }

        EchoBuffers.Give(left);
        EchoBuffers.Give(right);
        left = null;
        right = null;
    }

    public void Process(float input, out float outLeft, out float outRight)
    {
        var l = left!;
        var r = right!;
        outLeft = l[position];
        outRight = r[position];
        damp += 0.4f * (outRight - damp);
        l[position] = input + (damp * feedback);
        r[position] = outLeft * feedback;
        if (++position == length)
        {
            position = 0;
        }
    }
}
