namespace GlowTrek.Game.Content.Music;

/// <summary>A ping-pong echo with a darkened feedback path; its buffers are made once, with the song's voice.</summary>
public sealed class StereoDelay
{
    private readonly float[] left;
    private readonly float[] right;
    private readonly int length;
    private readonly float feedback;
    private int position;
    private float damp;

    public StereoDelay(double seconds, float feedback)
    {
        length = Math.Max(1, (int)(seconds * AudioRate.Hz));
        left = new float[length];
        right = new float[length];
        this.feedback = feedback;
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
