namespace GlowTrek.Engine.Logging;

/// <summary>Keeps every entry, for tests and the headless host's checks. Grows without bound (clear it in long runs) and, like the game loop, expects one thread.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(long frame, LogLevel level, string text) => entries.Add(new LogEntry(frame, level, text));

    public void Flush()
    {
    }

    public void Clear() => entries.Clear();

    /// <summary>True when some entry's text is exactly <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (var entry in entries)
        {
            if (string.Equals(entry.Text, text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The texts in order, optionally of one level only.</summary>
    public IEnumerable<string> Lines(LogLevel? level = null)
    {
        foreach (var entry in entries)
        {
            if (level is null || entry.Level == level)
            {
                yield return entry.Text;
            }
        }
    }
}
