/*
 * Carries the measurements of one frame and words the notable ones for a table. Events looks at
 * each counter in a fixed order and joins what it finds with commas, giving an empty string for a
 * frame with one fixed step and nothing else to report.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Raylib;

namespace GlowTrek.Bench;

/// <summary>One measured engine frame: its time, where that time went, and the one-off work it did.</summary>
internal record struct FrameSample
{
    /// <summary>
    /// Kept in a static field because Enum.GetValues builds a new array at each call.
    /// </summary>
    public static readonly FramePhase[] PhaseOrder = Enum.GetValues<FramePhase>();

    public double Milliseconds;
    public double[] Phases;
    public RenderTimings Render;
    public bool SceneLoaded;
    public bool SongStarted;
    public int FixedSteps;
    public int Gen0;
    public int Gen1;
    public int Gen2;
    public int MeshUploads;
    public int TextEncodes;
    public long AllocatedBytes;
    public long JitMethods;
    public double JitMilliseconds;

    /// <summary>The events of the frame as short words, for the slow-frame table.</summary>
    public readonly string Events()
    {
        var parts = new List<string>();
        if (SceneLoaded)
        {
            parts.Add("scene load");
        }

        if (SongStarted)
        {
            parts.Add("song start");
        }

        if (Gen0 + Gen1 + Gen2 > 0)
        {
            // The collections are listed by generation, so a single gen 0 collection reads "GC
            // 1/0/0".
            parts.Add($"GC {Gen0}/{Gen1}/{Gen2}");
        }

        if (JitMethods > 0)
        {
            parts.Add($"JIT {JitMethods} methods {JitMilliseconds:F1} ms");
        }

        if (MeshUploads > 0)
        {
            parts.Add($"{MeshUploads} mesh uploads");
        }

        if (TextEncodes > 0)
        {
            parts.Add($"{TextEncodes} new texts");
        }

        // One step is the ordinary case; both 0 and 2 are reported.
        if (FixedSteps != 1)
        {
            parts.Add($"{FixedSteps} fixed steps");
        }

        if (AllocatedBytes > 0)
        {
            parts.Add($"{AllocatedBytes / 1024.0:F1} KB allocated");
        }

        return string.Join(", ", parts);
    }
}
