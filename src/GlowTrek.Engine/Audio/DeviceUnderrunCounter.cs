namespace GlowTrek.Engine.Audio;

/// <summary>
/// Counts the times a pulling sound device must have run dry, from the timing of its callbacks alone. A device
/// that pulls tops its buffer up at every callback, so one that comes later than that buffer plus the block it now
/// asks for found nothing left to play. Device thread writes, any thread reads; allocates nothing.
/// </summary>
public sealed class DeviceUnderrunCounter
{
    /// <summary>Underruns after which the game says once that its sound is breaking up.</summary>
    public const int Repeated = 3;

    private readonly long bufferTicks;
    private readonly double ticksPerFrame;
    private long last;
    private bool started;
    private int count;

    public DeviceUnderrunCounter(int bufferFrames, int sampleRate, long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bufferFrames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        ticksPerFrame = ticksPerSecond / (double)sampleRate;
        bufferTicks = (long)(bufferFrames * ticksPerFrame);
    }

    public int Count => Volatile.Read(ref count);

    /// <summary>One callback, at <paramref name="timestamp"/>, asking for <paramref name="frames"/>. True when the
    /// device had run dry before it.</summary>
    public bool Callback(long timestamp, int frames)
    {
        // The first callback comes whenever the device gets round to it: nothing was queued to run out.
        bool dry = started && timestamp - last > bufferTicks + (long)(frames * ticksPerFrame);
        started = true;
        last = timestamp;
        if (dry)
        {
            Volatile.Write(ref count, count + 1);
        }

        return dry;
    }
}
