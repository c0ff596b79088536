using System.Diagnostics.Tracing;

namespace GlowTrek.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated) by type: enough to tell which kinds of
/// object a steady-state loop still allocates, without a profiler on the machine. Samples arrive late, on another
/// thread, so they are sorted by their own time stamps into the stretches marked steady.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int AllocationTickEvent = 10;
    private readonly List<(DateTime At, string Type, long Bytes)> samples = [];
    private readonly List<(DateTime At, bool Steady)> marks = [];

    /// <summary>From now on the loop is (or is not) in steady state.</summary>
    public void Mark(bool steady)
    {
        if (marks.Count == 0 || marks[^1].Steady != steady)
        {
            marks.Add((DateTime.UtcNow, steady));
        }
    }

    public void Print(TextWriter to)
    {
        // Let the last samples arrive.
        Thread.Sleep(1500);
        var byType = new Dictionary<string, long>();
        lock (samples)
        {
            foreach (var (at, type, bytes) in samples)
            {
                if (SteadyAt(at))
                {
                    byType[type] = byType.GetValueOrDefault(type) + bytes;
                }
            }
        }

        var total = byType.Values.Sum();
        foreach (var (type, bytes) in byType.OrderByDescending(p => p.Value).Take(20))
        {
            to.WriteLine($"  {100.0 * bytes / Math.Max(1, total),5:F1}%  {type}");
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.PayloadNames is null)
        {
            return;
        }

        var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload![t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload![a], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        lock (samples)
        {
            samples.Add((e.TimeStamp.ToUniversalTime(), type, amount));
        }
    }

    private bool SteadyAt(DateTime at)
    {
        var steady = false;
        foreach (var (when, s) in marks)
        {
            if (when > at)
            {
                break;
            }

            steady = s;
        }

        return steady;
    }
}
