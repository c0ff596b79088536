namespace GlowTrek.Engine.Logging;

/// <summary>Where log entries end up. Called only for entries that passed the logger's level filter.</summary>
public interface ILogSink
{
    void Write(long frame, LogLevel level, string text);

    void Flush();
}
