namespace GlowTrek.Engine.Logging;

/// <summary>One logged line. A value type, so recording it costs no allocation beyond the list's growth.</summary>
public readonly record struct LogEntry(long Frame, LogLevel Level, string Text);
