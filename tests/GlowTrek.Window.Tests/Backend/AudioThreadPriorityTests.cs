/*
 * Checks that the scheduling AudioThreadPriority reports matches what the Linux kernel says about
 * the same thread. A new thread reads its nice value, asks to be raised and reads its policy and
 * nice value back through libc. The test's thread then judges those readings by the reported
 * result, so the test passes whichever level the machine grants.
 */
using System.Runtime.InteropServices;
using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>What the device thread is told it got is what the kernel gave it, whatever this machine allows.</summary>
public partial class AudioThreadPriorityTests
{
    /// <summary>
    /// Linux policy numbers as sched_getscheduler returns them.
    /// </summary>
    private const int SchedOther = 0;
    private const int SchedFifo = 1;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reported_scheduling_is_the_threads_own_and_switched_off_it_changes_nothing(bool enabled)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Enabled is static and shared with other code in the process, so the finally block puts
        // the old value back even when an assertion fails.
        var was = AudioThreadPriority.Enabled;
        AudioThreadPriority.Enabled = enabled;
        try
        {
            (AudioThreadScheduling Result, int Policy, int NiceBefore, int NiceAfter) seen = default;
            // A thread of its own keeps the raise off the test runner's thread, and the raise ends
            // with it. Join must come before seen is read.
            var thread = new Thread(() =>
            {
                // The first 0 selects a process target and the second the caller, which on Linux
                // means the calling thread.
                var before = getpriority(0, 0);
                var result = AudioThreadPriority.RaiseCurrentThread();
                seen = (result, sched_getscheduler(0), before, getpriority(0, 0));
            });
            thread.Start();
            thread.Join();

            switch (seen.Result)
            {
                case AudioThreadScheduling.RealTime:
                    Assert.True(enabled);
                    Assert.Equal(SchedFifo, seen.Policy);
                    break;
                case AudioThreadScheduling.Raised:
                    Assert.True(enabled);
                    Assert.Equal(SchedOther, seen.Policy);
                    Assert.Equal(AudioThreadPriority.Nice, seen.NiceAfter);
                    break;
                // Covers both a refused raise and the switched-off case: policy and nice value
                // must be as they were.
                default:
                    Assert.Equal(AudioThreadScheduling.Normal, seen.Result);
                    Assert.Equal(SchedOther, seen.Policy);
                    Assert.Equal(seen.NiceBefore, seen.NiceAfter);
                    break;
            }

            // The thread asking is the one raised: this one is untouched.
            Assert.Equal(SchedOther, sched_getscheduler(0));
        }
        finally
        {
            AudioThreadPriority.Enabled = was;
        }
    }

    [LibraryImport("libc")]
    private static partial int sched_getscheduler(int pid);

    [LibraryImport("libc")]
    private static partial int getpriority(int which, uint who);
}
