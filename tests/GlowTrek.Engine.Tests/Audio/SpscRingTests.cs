/*
 * Checks that SpscRing refuses items when full and hands them over in order, first on one thread
 * and then between a producer and a consumer thread.
 */
using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

public class SpscRingTests
{
    [Fact]
    public void RefusesWhenFullAndKeepsOrderAcrossTheWrap()
    {
        var ring = new SpscRing<int>(4);
        // Filling and emptying all four slots three times sends the positions past the end of the
        // storage; the round number in each value would expose a leftover item.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 4; i++)
            {
                Assert.True(ring.TryEnqueue(round * 10 + i));
            }

            Assert.False(ring.TryEnqueue(99));
            for (int i = 0; i < 4; i++)
            {
                Assert.True(ring.TryDequeue(out int item));
                Assert.Equal(round * 10 + i, item);
            }

            Assert.False(ring.TryDequeue(out _));
        }

        // A capacity of 6 is refused, while 4 and 64, both powers of two, are accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpscRing<int>(6));
    }

    [Fact]
    public void ConsumerOnAnotherThreadSeesEveryItemOnceInOrder()
    {
        const int count = 200_000;
        var ring = new SpscRing<long>(64);
        long mismatches = 0;
        var consumer = new Thread(() =>
        {
            var spin = default(SpinWait);
            for (long expected = 0; expected < count;)
            {
                if (ring.TryDequeue(out long item))
                {
                    // Counted rather than asserted, since an exception thrown on this thread would
                    // bring down the test process.
                    mismatches += item == expected ? 0 : 1;
                    expected++;
                    spin.Reset();
                }
                else
                {
                    spin.SpinOnce();
                }
            }
        });
        consumer.Start();

        var producerSpin = default(SpinWait);
        for (long i = 0; i < count;)
        {
            if (ring.TryEnqueue(i))
            {
                i++;
                producerSpin.Reset();
            }
            else
            {
                producerSpin.SpinOnce();
            }
        }

        // The join must come before mismatches is read, as it guarantees that the consumer's
        // writes are visible here.
        Assert.True(consumer.Join(TimeSpan.FromSeconds(30)), "consumer never drained the ring");
        Assert.Equal(0, mismatches);
        Assert.False(ring.TryDequeue(out _));
    }
}
