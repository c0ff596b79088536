using System.Diagnostics;
using System.Text;

namespace GlowTrek.Hardening;

/// <summary>What a harness run saw: cases run, the ones that failed (with why), and a few counts worth reporting.</summary>
public sealed class HarnessResult(string name)
{
    // A long run that goes wrong everywhere should still print a readable report.
    private const int MaxListedFailures = 50;

    private readonly Stopwatch watch = Stopwatch.StartNew();

    public string Name { get; } = name;

    public int Cases { get; set; }

    public List<string> Failures { get; } = [];

    public SortedDictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    public bool Passed => Failures.Count == 0 && Cases > 0;

    public TimeSpan Elapsed => watch.Elapsed;

    public void Count(string what) => Counts[what] = Counts.GetValueOrDefault(what) + 1;

    public void Fail(int index, string kind, string why) => Failures.Add($"case {index} ({kind}): {why}");

    public string Summary()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{Name}: {Cases} cases, {Failures.Count} failed, {Elapsed.TotalSeconds:F1} s");
        foreach (var (what, n) in Counts)
        {
            sb.AppendLine($"  {what}: {n}");
        }

        foreach (var f in Failures.Take(MaxListedFailures))
        {
            sb.AppendLine($"  FAIL {f}");
        }

        if (Failures.Count > MaxListedFailures)
        {
            sb.AppendLine($"  ... and {Failures.Count - MaxListedFailures} more");
        }

        return sb.ToString().TrimEnd();
    }
}
