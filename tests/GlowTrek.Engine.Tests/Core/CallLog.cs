using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>Calls made by probes and host hooks, each with the frame and the game time it happened at.</summary>
internal sealed class CallLog
{
    private readonly List<(long Frame, double GameTime, string Call)> _entries = [];

    public IReadOnlyList<(long Frame, double GameTime, string Call)> Entries => _entries;

    public void Add(string call) => _entries.Add((Time.FrameCount, World.RequireCurrent.Clock.GameTimeExact, call));

    public List<string> Calls() => _entries.Select(e => e.Call).ToList();

    public List<string> InFrame(long frame) => _entries.Where(e => e.Frame == frame).Select(e => e.Call).ToList();

    public int Count(string call) => _entries.Count(e => e.Call == call);

    public List<long> FramesOf(string call) => _entries.Where(e => e.Call == call).Select(e => e.Frame).ToList();

    public List<double> GameTimesOf(string call) => _entries.Where(e => e.Call == call).Select(e => e.GameTime).ToList();

    public void Clear() => _entries.Clear();
}
