/*
 * Keeps a list of call names, each stamped with the frame and game time at which it was added, and
 * hands back filtered copies so that a test can check what ran, in which order and in which frame.
 */
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>Calls made by probes and host hooks, each with the frame and the game time it happened at.</summary>
internal sealed class CallLog
{
    private readonly List<(long Frame, double GameTime, string Call)> entries = [];

    public IReadOnlyList<(long Frame, double GameTime, string Call)> Entries => entries;

    /// <summary>
    /// The stamp comes from the current world's clock, so a call can be logged only while a world
    /// is current.
    /// </summary>
    public void Add(string call) => entries.Add((Time.FrameCount, World.RequireCurrent.Clock.GameTimeExact, call));

    public List<string> Calls() => entries.Select(e => e.Call).ToList();

    public List<string> InFrame(long frame) => entries.Where(e => e.Frame == frame).Select(e => e.Call).ToList();

    public int Count(string call) => entries.Count(e => e.Call == call);

    public List<long> FramesOf(string call) => entries.Where(e => e.Call == call).Select(e => e.Frame).ToList();

    public List<double> GameTimesOf(string call) => entries.Where(e => e.Call == call).Select(e => e.GameTime).ToList();

    public void Clear() => entries.Clear();
}
