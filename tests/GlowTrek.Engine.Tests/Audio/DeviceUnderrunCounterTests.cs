using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

public class DeviceUnderrunCounterTests
{
    // 1,000 ticks a second and 1,000 frames a second: one tick is one frame. A 10-frame buffer, 5-frame callbacks.
    [Theory]
    [InlineData(new long[] { 0, 5, 10, 15, 20 }, 0)] // on time
    [InlineData(new long[] { 0, 15, 30, 45 }, 0)] // late, but never by more than the buffer holds
    [InlineData(new long[] { 0, 16, 21 }, 1)] // the buffer and the block ran out before the second
    [InlineData(new long[] { 0, 100, 105, 200 }, 2)] // each stall counts once
    [InlineData(new long[] { 500, 505 }, 0)] // a slow first callback is the device starting, not a dry buffer
    public void CountsCallbacksLaterThanTheQueuedAudio(long[] callbacks, int expected)
    {
        var counter = new DeviceUnderrunCounter(bufferFrames: 10, sampleRate: 1000, ticksPerSecond: 1000);
        foreach (long t in callbacks)
        {
            counter.Callback(t, frames: 5);
        }

        Assert.Equal(expected, counter.Count);
    }
}
