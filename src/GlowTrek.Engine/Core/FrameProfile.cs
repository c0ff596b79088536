using System.Diagnostics;

namespace GlowTrek.Engine.Core;

/// <summary>
/// Where the last frame's time went, phase by phase. Set one on <see cref="EngineHost.Profile"/> to find slow
/// frames; it costs a timestamp per phase and allocates nothing.
/// </summary>
public sealed class FrameProfile
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly long[] ticks = new long[PhaseCount];
    private long mark;

    /// <summary>Fixed steps the last frame ran.</summary>
    public int FixedSteps { get; internal set; }

    /// <summary>True when the last frame replaced the scene.</summary>
    public bool SceneLoaded { get; internal set; }

    /// <summary>Milliseconds the last frame spent in <paramref name="phase"/>.</summary>
    public double Milliseconds(FramePhase phase) => ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    internal void Begin()
    {
        Array.Clear(ticks);
        FixedSteps = 0;
        SceneLoaded = false;
        mark = Stopwatch.GetTimestamp();
    }

    internal void End(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - mark;
        mark = now;
    }
}
