/*
 * Builds the text of an interpolated debug message only when the logger would pass it on. The
 * compiler turns the argument of Logger.Debug into a constructor call, then one append per literal
 * and hole, skipped when shouldAppend is false. Logger.Debug finally checks IsEnabled and takes
 * the text through ToStringAndClear.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace GlowTrek.Engine.Logging;

/// <summary>
/// Lets <c>logger.Debug($"...")</c> skip formatting, and the evaluation of every hole, when debug
/// lines are filtered out. Values format as <c>ToString()</c> does in the invariant culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugInterpolatedStringHandler
{
    private DefaultInterpolatedStringHandler inner;

    public DebugInterpolatedStringHandler(int literalLength, int formattedCount, Logger logger, out bool shouldAppend)
    {
        // Also false when no sink is attached; asked once, so building and dispatching follow the
        // same answer.
        IsEnabled = logger.IsEnabled(LogLevel.Debug);
        shouldAppend = IsEnabled;
        // The default value rents no buffer, and the invariant culture writes 1.5 with a point on
        // any machine.
        inner = IsEnabled
            ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture)
            : default;
    }

    internal bool IsEnabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    /// <summary>
    /// Spans need their own overload because a ref struct cannot be the T above.
    /// </summary>
    public void AppendFormatted(scoped ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    public void AppendFormatted(scoped ReadOnlySpan<char> value, int alignment = 0, string? format = null) =>
        inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) =>
        inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) =>
        inner.AppendFormatted(value, alignment, format);

    /// <summary>
    /// Hands the rented buffer back to the pool, so call it once, last.
    /// </summary>
    internal string ToStringAndClear() => inner.ToStringAndClear();
}
