namespace GlowTrek.Engine.Logging;

/// <summary>Writes <c>[W] text</c> lines to standard error; by default only warnings and errors.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    /// <param name="writer">Where to write; standard error when null (looked up on each write, so redirection is honoured).</param>
    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer;
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Warning;

    public void Write(long frame, LogLevel level, string text)
    {
        if (level < MinimumLevel || level >= LogLevel.None)
        {
            return;
        }

        // One write per entry, so lines from different threads never interleave.
        (_writer ?? Console.Error).Write($"[{LogText.LevelLetter(level)}] {LogText.Escape(text)}\n");
    }

    public void Flush() => (_writer ?? Console.Error).Flush();
}
