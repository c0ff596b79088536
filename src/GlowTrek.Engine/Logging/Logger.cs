using System.Runtime.CompilerServices;

namespace GlowTrek.Engine.Logging;

/// <summary>
/// Debug, warning and error lines, tagged with the current frame, fanned out to sinks.
/// A line below <see cref="MinimumLevel"/>, or logged with no sink attached, costs a compare and a
/// return: with the interpolated <see cref="Debug(ref DebugInterpolatedStringHandler)"/> nothing is
/// even formatted.
/// </summary>
public sealed class Logger
{
    // Copied on change so that logging walks a plain array and never takes a lock.
    private ILogSink[] sinks = [];

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>The current frame number; entries carry 0 while it is null.</summary>
    public Func<long>? FrameSource { get; set; }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (Array.IndexOf(sinks, sink) < 0)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        int index = Array.IndexOf(sinks, sink);
        if (index >= 0)
        {
            var sinks = new List<ILogSink>(this.sinks);
            sinks.RemoveAt(index);
            this.sinks = [.. sinks];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsEnabled(LogLevel level) =>
        level >= MinimumLevel && level < LogLevel.None && sinks.Length > 0;

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Debug([InterpolatedStringHandlerArgument("")] ref DebugInterpolatedStringHandler handler)
    {
        if (handler.IsEnabled)
        {
            Dispatch(LogLevel.Debug, handler.ToStringAndClear());
        }
    }

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Flush()
    {
        foreach (var sink in sinks)
        {
            sink.Flush();
        }
    }

    private void Write(LogLevel level, string text)
    {
        if (IsEnabled(level))
        {
            Dispatch(level, text ?? string.Empty);
        }
    }

    private void Dispatch(LogLevel level, string text)
    {
        long frame = FrameSource?.Invoke() ?? 0;
        foreach (var sink in sinks)
        {
            sink.Write(frame, level, text);
        }
    }
}
