namespace GlowTrek.Engine.Logging;

/// <summary>How text sinks keep one entry on one line.</summary>
internal static class LogText
{
    /// <summary>D, W or E.</summary>
    public static char LevelLetter(LogLevel level) => level switch
    {
        LogLevel.Debug => 'D',
        LogLevel.Warning => 'W',
        LogLevel.Error => 'E',
        _ => '?',
    };

    public static bool NeedsEscape(string text) => text.AsSpan().IndexOfAny('\n', '\r') >= 0;

    /// <summary>Line breaks become the two characters <c>\n</c> and <c>\r</c>; everything else is kept as logged.</summary>
    public static string Escape(string text) =>
        NeedsEscape(text) ? text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal) : text;
}
