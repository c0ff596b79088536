namespace GlowTrek.Engine.Logging;

/// <summary>Writes <c>[W] text</c> lines to standard error; by default only warnings and errors.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? writer;

    /// <param name="writer">Where to write; standard error when null (looked up on each write, so redirection is honoured).</param>
    public ConsoleLogSink(TextWriter? writer = null)
    {
        this.writer = writer;
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Warning;

    /// <summary>
    /// Only the first line of each entry is written (a player's console never shows a stack trace); the rest is
    /// for the log file.
    /// </summary>
    public bool FirstLineOnly { get; set; }

    /// <summary>Lines kept for the log file only: the game already shows the player what they say, and they can do nothing about them here.</summary>
    public IReadOnlySet<string>? LogOnly { get; set; }

    /// <summary>Put after an entry cut short by <see cref="FirstLineOnly"/>: where the rest can be found.</summary>
    public string MoreNote { get; set; } = " (more in the log file)";

    public void Write(long frame, LogLevel level, string text)
    {
        if (level < MinimumLevel || level >= LogLevel.None || LogOnly?.Contains(text) == true)
        {
            return;
        }

        int cut = FirstLineOnly ? text.AsSpan().IndexOfAny('\n', '\r') : -1;
        var shown = cut < 0 ? LogText.Escape(text) : $"{text.AsSpan(0, cut).TrimEnd()}{MoreNote}";

        // One write per entry, so lines from different threads never interleave.
        try
        {
            (writer ?? Console.Error).Write($"[{LogText.LevelLetter(level)}] {shown}\n");
        }
        catch (IOException)
        {
            // The terminal is gone (a hangup): nobody can read it, and the game must still shut down and save.
        }
    }

    public void Flush()
    {
        try
        {
            (writer ?? Console.Error).Flush();
        }
        catch (IOException)
        {
            // As above.
        }
    }
}
