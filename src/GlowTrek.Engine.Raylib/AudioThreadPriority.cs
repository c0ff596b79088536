using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Raylib;

/// <summary>How the sound device's thread is scheduled, once it has asked for sound.</summary>
internal enum AudioThreadScheduling
{
    Unknown,
    RealTime,
    Raised,
    Normal,
}

/// <summary>
/// raylib's device thread runs at normal priority, so on a busy machine it waits for a core behind everything else
/// and the device runs dry. Audio programs ask for real-time scheduling for that one thread (a low real-time level:
/// it runs about 1 % of a core), or failing that a better nice value. Desktops grant one or the other through the
/// user's limits; where neither is allowed the thread stays as it was.
/// </summary>
internal static partial class AudioThreadPriority
{
    /// <summary>Low among real-time levels: above every normal thread, below the sound server's own.</summary>
    public const int RealTimeLevel = 10;

    /// <summary>The nice value asked for when real time is refused (the range is -20 to 19).</summary>
    public const int Nice = -10;

    /// <summary>Off leaves the device thread as raylib made it (the latency bench compares both).</summary>
    public static bool Enabled { get; set; } = true;

    private const int SchedFifo = 1;
    private const int PrioProcess = 0;

    /// <summary>Raises the calling thread; Linux only, elsewhere the device's own thread is left as it is.</summary>
    public static AudioThreadScheduling RaiseCurrentThread()
    {
        if (!Enabled || !OperatingSystem.IsLinux())
        {
            return AudioThreadScheduling.Normal;
        }

        try
        {
            var level = new SchedParam { Priority = RealTimeLevel };
            if (pthread_setschedparam(pthread_self(), SchedFifo, ref level) == 0)
            {
                return AudioThreadScheduling.RealTime;
            }

            // On Linux the nice value is the thread's own, and 0 names the calling thread.
            return setpriority(PrioProcess, 0, Nice) == 0 ? AudioThreadScheduling.Raised : AudioThreadScheduling.Normal;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return AudioThreadScheduling.Normal;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    [LibraryImport("libc")]
    private static partial nuint pthread_self();

    [LibraryImport("libc")]
    private static partial int pthread_setschedparam(nuint thread, int policy, ref SchedParam param);

    [LibraryImport("libc")]
    private static partial int setpriority(int which, uint who, int prio);
}
