/*
 * Checks how a Logger filters, formats and passes entries to its sinks, mostly by reading back
 * what a MemoryLogSink stored. Make wires one logger to one such sink; tests about missing,
 * repeated or counting sinks build their own. Filtering is checked for its cost as well as its
 * result: a rejected interpolated line must neither evaluate its holes nor allocate.
 */
using GlowTrek.Engine.Logging;
using GlowTrek.TestKit;

namespace GlowTrek.Engine.Tests.Logging;

public sealed class LoggerTests
{
    [Theory]
    [InlineData(LogLevel.Debug, "D W E")]
    [InlineData(LogLevel.Warning, "W E")]
    [InlineData(LogLevel.Error, "E")]
    [InlineData(LogLevel.None, "")]
    public void The_minimum_level_decides_what_reaches_the_sinks(LogLevel minimum, string expected)
    {
        var (logger, sink) = Make();
        logger.MinimumLevel = minimum;

        logger.Debug("D");
        logger.Debug($"D{1}");
        logger.Warning("W");
        logger.Error("E");

        // D1 comes from the interpolated overload and is taken out here so that the expected text
        // stays one letter per level; the next line checks it separately.
        Assert.Equal(expected, string.Join(" ", sink.Lines().Where(l => l != "D1")));
        Assert.Equal(minimum == LogLevel.Debug, sink.Contains("D1"));
        Assert.Equal(minimum <= LogLevel.Warning, logger.IsEnabled(LogLevel.Warning));
        // None works as a threshold that shuts everything out and is not a level to log at, so it
        // is disabled even when the minimum is None itself.
        Assert.False(logger.IsEnabled(LogLevel.None));
    }

    [Fact]
    public void Nothing_is_enabled_without_a_sink_and_removed_sinks_receive_nothing()
    {
        var logger = new Logger();
        Assert.False(logger.IsEnabled(LogLevel.Error));

        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        logger.AddSink(first);
        logger.AddSink(second);
        // Adding the same sink again must have no effect: "both" arrives once, and a single
        // RemoveSink is enough to stop delivery.
        logger.AddSink(first);
        logger.Warning("both");
        logger.RemoveSink(first);
        logger.Warning("second only");

        Assert.Equal(["both"], first.Lines());
        Assert.Equal(["both", "second only"], second.Lines());
    }

    [Fact]
    public void Entries_carry_the_frame_from_the_frame_source_or_zero()
    {
        var (logger, sink) = Make();
        logger.Error("before the engine runs");
        long frame = 41;
        // The lambda captures the variable and not its value, so the increment below is seen by
        // the next entry: 41 for "a", then 42 for the warning. Before a source is set, the frame
        // is 0.
        logger.FrameSource = () => frame;
        logger.Debug("a");
        frame++;
        logger.Warning($"b{frame}");

        Assert.Equal(
            [new LogEntry(0, LogLevel.Error, "before the engine runs"), new LogEntry(41, LogLevel.Debug, "a"), new LogEntry(42, LogLevel.Warning, "b42")],
            sink.Entries);
    }

    [Fact]
    public void Interpolated_values_format_as_invariant_ToString()
    {
        var (logger, sink) = Make();
        float speed = 0.1f;
        double big = 1e20;

        // Covers the cases where a custom formatter could drift from ToString: shortest float
        // digits, negative zero, exponents, null as empty text (hence the two spaces before c),
        // padding to width 3 and a format string.
        logger.Debug($"ok {true} {false} speed {speed} {1f / 3f} {-0f} {big} {12345678} {"s"} {null} {'c'} {LogLevel.Warning} [{7,3}] {0.5f:F2}");

        Assert.Equal("ok True False speed 0.1 0.33333334 -0 1E+20 12345678 s  c Warning [  7] 0.50", Assert.Single(sink.Lines()));
    }

    [Fact]
    public void A_filtered_interpolated_line_evaluates_none_of_its_holes()
    {
        var (logger, sink) = Make();
        logger.MinimumLevel = LogLevel.Warning;
        int evaluated = 0;

        // The increments are side effects that reveal evaluation. They stay unrun because the
        // level check comes before the holes are appended; building the string first would leave
        // evaluated at 2.
        logger.Debug($"{++evaluated} {++evaluated}");

        Assert.Equal(0, evaluated);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Filtered_debug_lines_allocate_nothing()
    {
        var (filtered, _) = Make();
        filtered.MinimumLevel = LogLevel.Warning;
        // With no sink nothing is enabled, so this logger must take the same free path although
        // its minimum level was not raised.
        var unsunk = new Logger();

        Assert.Equal(0, AllocatedBy(filtered));
        Assert.Equal(0, AllocatedBy(unsunk));

        static long AllocatedBy(Logger logger)
        {
            // Once first so that JIT work is not counted.
            Log(logger, 1);
            return SteadyAllocation.Measure(() => Log(logger, 10_000));
        }

        static void Log(Logger logger, int count)
        {
            for (int i = 0; i < count; i++)
            {
                float x = i * 0.25f;
                bool grounded = (i & 1) == 0;
                // Mixes int, float and bool holes, since boxing any of them or building the text
                // would show up as allocated bytes over 10,000 rounds.
                logger.Debug($"frame {i} x {x} grounded {grounded} lane {i % 3}");
                logger.Debug("constant line");
            }
        }
    }

    [Fact]
    public void Flush_reaches_every_sink()
    {
        var logger = new Logger();
        var sink = new CountingSink();
        logger.AddSink(sink);

        logger.Flush();

        Assert.Equal(1, sink.Flushes);
    }

    private static (Logger Logger, MemoryLogSink Sink) Make()
    {
        var logger = new Logger();
        var sink = new MemoryLogSink();
        logger.AddSink(sink);
        return (logger, sink);
    }

    private sealed class CountingSink : ILogSink
    {
        /// <summary>
        /// Counts calls so that a flush passed on twice would fail the test too.
        /// </summary>
        public int Flushes { get; private set; }

        public void Write(long frame, LogLevel level, string text)
        {
        }

        public void Flush() => Flushes++;
    }
}
