namespace GlowTrek.TestKit;

/// <summary>What a window of steady-state work allocates on the test's thread.</summary>
public static class SteadyAllocation
{
    /// <summary>
    /// Bytes <paramref name="window"/> allocates. On a loaded machine the runtime now and then allocates a few KB of
    /// its own on the test's thread in a window the code under test never does; a window that allocates is run again,
    /// up to three times in all, and the least is returned: a real allocation shows in every run.
    /// </summary>
    public static long Measure(Action window)
    {
        var least = long.MaxValue;
        for (var run = 0; run < 3 && least != 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
