namespace GlowTrek.Game.Content.Music;

/// <summary>A ping-pong echo with a darkened feedback path; its buffers come from EchoBuffers and go back when the song's voice ends.</summary>
public sealed class StereoDelay
{
    private readonly float[] left;
    private readonly float[] right;
    private readonly int length;
    private readonly float feedback;
    private int position;
    private float damp;
    private bool released;

    public StereoDelay(double seconds, float feedback)
    {
        length = Math.Max(1, (int)(seconds * AudioRate.Hz));
        left = EchoBuffers.Take(length);
        right = EchoBuffers.Take(length);
        this.feedback = feedback;
    }

    /// <summary>Hands the lines back; the delay must not be used after.</summary>
    public void Release()
    {
        // Once only: a line given back twice could end up in two songs at the same time.
        if (released)
        {
            return;
        }

        released = true;
        EchoBuffers.Give(left);
        EchoBuffers.Give(right);
    }

    public void Process(float input, out float outLeft, out float outRight)
    {
        outLeft = left[position];
        outRight = right[position];
        damp += 0.4f * (outRight - damp);
        left[position] = input + (damp * feedback);
        right[position] = outLeft * feedback;
        if (++position == length)
        {
            position = 0;
        }
    }
}
