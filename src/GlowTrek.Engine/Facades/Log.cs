/*
 * Forwards log lines to the current world's logger and drops them while no world is current. An
 * interpolated string passed to Debug takes the handler overload: the handler is built first, the
 * pieces are appended only if it is enabled, then Debug writes the finished text.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;

namespace GlowTrek.Engine;

/// <summary>The current world's log. Debug lines cost nothing when debug output is filtered out.</summary>
public static class Log
{
    public static void Debug(string text) => World.Current?.Log.Debug(text);

    public static void Debug(ref LogDebugHandler handler)
    {
        if (handler.Enabled)
        {
            World.Current!.Log.Debug(handler.ToStringAndClear());
        }
    }

    public static void Warning(string text) => World.Current?.Log.Warning(text);

    public static void Error(string text) => World.Current?.Log.Error(text);
}

/// <summary>Formats a debug line only when the current world's log will keep it.</summary>
[InterpolatedStringHandler]
public ref struct LogDebugHandler
{
    private DefaultInterpolatedStringHandler inner;

    public LogDebugHandler(int literalLength, int formattedCount, out bool shouldAppend)
    {
        Enabled = World.Current?.Log.IsEnabled(LogLevel.Debug) ?? false;
        // False makes the compiled call skip the appends and leave the expressions in the braces
        // unevaluated, so they must not have side effects the game needs.
        shouldAppend = Enabled;
        // Invariant culture prints 1.5 as "1.5" under any system language.
        inner = Enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    internal bool Enabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    /// <summary>
    /// Also hands the rented buffer back, so call it once, last.
    /// </summary>
    internal string ToStringAndClear() => inner.ToStringAndClear();
}
