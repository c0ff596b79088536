/*
 * Runs the log sinks against real files and in-memory writers and compares what comes out
 * character for character. The file tests work in a temporary folder made fresh for each test,
 * since xUnit builds a new instance per test and disposes it afterwards. They close the sink
 * before reading its file, except where the point is what an open sink has already written; that
 * test reads through ReadShared. Opening a FileLogSink on an existing log already rotates it, so
 * the order of opening and closing decides which numbered file a line ends up in.
 */
using System.Runtime.InteropServices;
using System.Text;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Tests.Storage;

namespace GlowTrek.Engine.Tests.Logging;

public sealed class TextLogSinkTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_file_has_one_line_per_entry_with_frame_level_and_the_text_as_logged()
    {
        // The test does not create the logs folder itself, so opening the sink has to cope with a
        // folder that is not there yet.
        string path = dir.File("logs/game.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(0, LogLevel.Debug, "start");
            sink.Write(1234567890123, LogLevel.Warning, "新紀錄 !\tand a tab");
            // Real line breaks become the two characters \n or \r, which keeps an entry on one
            // line. A backslash and n already in the text stay as they are, so the two cases look
            // alike in the file and the escaping cannot be undone. Tabs are not escaped either: a
            // reader may split on the first two tabs, but not on later ones.
            sink.Write(-1, LogLevel.Error, "two\nlines\r\nand a \\n already");
            sink.Write(5, LogLevel.Debug, "");
        }

        Assert.Equal(
            "0\tD\tstart\n1234567890123\tW\t新紀錄 !\tand a tab\n-1\tE\ttwo\\nlines\\r\\nand a \\n already\n5\tD\t\n",
            File.ReadAllText(path, Encoding.UTF8));
    }

    [Fact]
    public void An_error_line_is_on_disk_before_any_flush()
    {
        string path = dir.File("game.log");
        using var sink = new FileLogSink(path);
        sink.Write(1, LogLevel.Debug, "buffered");
        sink.Write(2, LogLevel.Error, "about to crash");

        // The sink is still open here. The error must bring the buffered debug line out with it
        // and after it, or a crash would lose the lines that led up to the error.
        Assert.Equal("1\tD\tbuffered\n2\tE\tabout to crash\n", ReadShared(path));
    }

    [Fact]
    public void Rotation_keeps_whole_lines_within_the_cap_and_only_the_newest_files()
    {
        string path = dir.File("game.log");
        // A line is 17 bytes for frames 0 to 9 and 18 from frame 10 on, so five lines of 18 make
        // 90 bytes and a sixth would pass the cap at 108. Forty frames therefore rotate often
        // enough to push old files out.
        const int cap = 100;
        using (var sink = new FileLogSink(path, maxBytes: cap, keptFiles: 2))
        {
            for (int frame = 0; frame < 40; frame++)
            {
                sink.Write(frame, LogLevel.Debug, "line of text");
            }
        }

        Assert.Equal(["game.log", "game.log.1", "game.log.2"], dir.Names());
        string[] files = [path + ".2", path + ".1", path];
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, cap));

        // Oldest to newest, the kept lines are an unbroken run ending at the last frame.
        var frames = files.SelectMany(File.ReadAllLines).Select(l => long.Parse(l.Split('\t')[0])).ToArray();
        // If 15 lines were kept, the run would have to be 25 to 39. A line lost or doubled at a
        // rotation breaks the sequence.
        Assert.Equal(Enumerable.Range(40 - frames.Length, frames.Length).Select(i => (long)i), frames);
        Assert.All(files.SelectMany(File.ReadAllLines), l => Assert.EndsWith("\tD\tline of text", l));
    }

    [Fact]
    public void A_new_run_starts_a_fresh_file_and_keeps_the_last_run_as_dot_1()
    {
        string path = dir.File("game.log");
        using (var first = new FileLogSink(path))
        {
            first.Write(1, LogLevel.Debug, "first run");
        }

        // The rotation happens on opening: the first sink is closed and wrote far too little to
        // rotate by size.
        using (var second = new FileLogSink(path))
        {
            second.Write(1, LogLevel.Debug, "second run");
        }

        Assert.Equal("1\tD\tsecond run\n", File.ReadAllText(path));
        Assert.Equal("1\tD\tfirst run\n", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void A_log_named_by_a_link_is_written_and_rotated_through_it_and_the_link_stays()
    {
        string target = dir.File("real/game.log");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        string link = dir.File("game.log");
        // The numbered files must appear beside the target and not beside the link, so the top
        // folder ends up holding just the link and the real folder. Renaming the link itself would
        // turn it into game.log.1 and leave the target behind.
        File.CreateSymbolicLink(link, target);
        foreach (var run in new[] { "first", "second", "third" })
        {
            using var sink = new FileLogSink(link);
            sink.Write(1, LogLevel.Debug, run);
        }

        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(["game.log", "real"], dir.Names());
        Assert.Equal(["1\tD\tthird", "1\tD\tsecond", "1\tD\tfirst"], new[] { target, target + ".1", target + ".2" }.Select(f => File.ReadAllText(f).TrimEnd()));
    }

    [Fact]
    public void Rotation_moves_and_deletes_only_regular_files()
    {
        // Returning early makes the test count as passed on other systems, not as skipped.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = dir.File("game.log");
        File.WriteAllText(path, "0\tD\told\n");
        string elsewhere = dir.File("keep-me.txt");
        File.WriteAllText(elsewhere, "not a log");
        // The slot that rotation wants for the old log is taken by a link to an unrelated file.
        // Neither the link nor its target may be moved, deleted or overwritten, and the new run
        // must still start with an empty log.
        File.CreateSymbolicLink(path + ".1", elsewhere);

        using (var sink = new FileLogSink(path))
        {
            sink.Write(1, LogLevel.Debug, "new");
        }

        Assert.Equal(elsewhere, new FileInfo(path + ".1").LinkTarget);
        Assert.Equal("not a log", File.ReadAllText(elsewhere));
        Assert.Equal("1\tD\tnew\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("fifo", "a pipe nobody reads")]
    [InlineData("folder", "not a regular file")]
    [InlineData("/dev/null", "a device, not a file or a terminal")]
    public async Task A_log_path_that_is_no_regular_file_is_refused_at_once_and_left_as_it_is(string what, string says)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A name starting with a slash is used as an absolute path; the other cases are made
        // inside the temporary folder.
        string path = what.StartsWith('/') ? what : dir.File(what);
        if (what == "fifo")
        {
            // The text is read in base 8, giving read and write for the owner alone. mkfifo
            // returns 0 on success.
            Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        }
        else if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }

        // A FIFO with no reader used to block this open forever.
        var open = Task.Run(() => new FileLogSink(path));
        // WhenAny yields whichever task ends first, so an open that blocks fails here after ten
        // seconds instead of hanging the test run.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        var error = await Assert.ThrowsAsync<IOException>(() => open);
        Assert.Contains(says, error.Message);
        // The refusal has to come before rotation, which would otherwise have moved the pipe or
        // folder to the .1 name.
        Assert.False(File.Exists(path + ".1"));
        Assert.NotEqual(FileKind.Regular, FileKinds.Of(path));
    }

    [Fact]
    public void The_console_sink_can_keep_to_the_first_line_of_an_entry()
    {
        var output = new StringWriter();
        // The text is cut at the first line break and the note is appended, but an entry with a
        // single line gets no note.
        var sink = new ConsoleLogSink(output) { FirstLineOnly = true, MoreNote = " (more in game.log)" };

        sink.Write(1, LogLevel.Error, "Stop.Update on 'Pause': NullReferenceException: gone\n   at Stop.Update()\n   at World.RunUpdates()");
        sink.Write(2, LogLevel.Warning, "one line");

        Assert.Equal("[E] Stop.Update on 'Pause': NullReferenceException: gone (more in game.log)\n[W] one line\n", output.ToString());
    }

    [Fact]
    public void The_console_sink_writes_warnings_and_errors_by_default()
    {
        var output = new StringWriter();
        // With FirstLineOnly left off, a line break is escaped as in the file. The minimum level
        // is read at each write, so lowering it halfway lets the last debug line through.
        var sink = new ConsoleLogSink(output);

        sink.Write(1, LogLevel.Debug, "hidden");
        sink.Write(2, LogLevel.Warning, "careful");
        sink.Write(3, LogLevel.Error, "bad\nthing");
        sink.MinimumLevel = LogLevel.Debug;
        sink.Write(4, LogLevel.Debug, "shown");

        Assert.Equal("[W] careful\n[E] bad\\nthing\n[D] shown\n", output.ToString());
    }

    [Fact]
    public void The_console_sink_leaves_lines_meant_for_the_log_file_alone()
    {
        var output = new StringWriter();
        // An entry is held back when its whole text is in the set; a longer text that merely
        // starts the same way is still written.
        var sink = new ConsoleLogSink(output) { LogOnly = new HashSet<string> { "Video was skipped" } };

        sink.Write(1, LogLevel.Warning, "Video was skipped");
        sink.Write(2, LogLevel.Warning, "Video was skipped, twice");

        Assert.Equal("[W] Video was skipped, twice\n", output.ToString());
    }

    [Fact]
    public void The_memory_sink_matches_whole_lines_filters_by_level_and_clears()
    {
        var sink = new MemoryLogSink();
        sink.Write(1, LogLevel.Debug, "speed 3");
        sink.Write(2, LogLevel.Warning, "slow");

        Assert.True(sink.Contains("speed 3"));
        // Contains compares the whole text of an entry, so part of one does not match.
        Assert.False(sink.Contains("speed"));
        Assert.Equal(["slow"], sink.Lines(LogLevel.Warning));
        Assert.Equal(["speed 3", "slow"], sink.Lines());

        sink.Clear();
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// Reads a log that a sink still holds open for writing. File.ReadAllText does not share write
    /// access, so on systems that enforce sharing it would fail against the open writer.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// .NET has no call of its own to make a named pipe. The library is bound at the first call, so
    /// the declaration does no harm on systems where the test returns early.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
