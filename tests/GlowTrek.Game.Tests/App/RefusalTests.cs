using System.Runtime.InteropServices;
using GlowTrek.Cli;
using GlowTrek.Engine.Logging;
using GlowTrek.Hardening;

namespace GlowTrek.Game.Tests.App;

/// <summary>Paths that would hang the launch or quietly write somewhere else are refused in one line.</summary>
public sealed class RefusalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-refuse-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("--script", "fifo", "not a regular file")]
    [InlineData("--script", "folder", "not a regular file")]
    [InlineData("--log", "fifo", "not a regular file")]
    [InlineData("--log", "folder", "not a regular file")]
    [InlineData("--log", "/dev/null", "not a regular file")]
    [InlineData("--settings-dir", "", "needs a path")]
    [InlineData("--log", "", "needs a path")]
    [InlineData("--script", "", "needs a path")]
    [InlineData("--state-out", "", "needs a path")]
    public void A_path_that_is_no_usable_file_stops_the_launch_with_code_2_and_one_line(string option, string what, string says)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Empty and absolute values are passed on as they are; joining the empty one to the folder
        // would turn it into a valid path.
        var path = what is "" || what.StartsWith('/') ? what : Path.Combine(dir, what);
        if (what == "fifo")
        {
            // C# has no octal literals, so the mode is parsed from text: 600 in base 8 is 384,
            // read and write for the owner. Opening a FIFO normally waits for the other end, which
            // is how such a path could hang a launch.
            Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        }
        else if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }

        // When --settings-dir is itself under test it must not be given twice; the other rows get
        // a private settings folder.
        string[] args = option == "--settings-dir" ? ["--headless", "--frames", "2", option, path] : ["--headless", "--frames", "2", "--settings-dir", Path.Combine(dir, "cfg"), option, path];
        var run = GameStart.Run(args);

        Assert.NotNull(run);
        Assert.True(run.Code == 2, $"exit {run.Code}: {run.Err}");
        Assert.Contains(says, run.Err, StringComparison.Ordinal);
        Assert.Single(run.Err.Trim().Split('\n'));
        Assert.False(run.LooksLikeStackTrace, run.Err);
    }

    /// <summary>
    /// The opener, the expected result, and a part of the expected warning, or null for none.
    /// /bin/true ignores its arguments and exits with 0, so no browser opens.
    /// </summary>
    public static TheoryData<string, bool, string?> Openers => new()
    {
        { "/bin/true", true, null },
        { "/bin/false", false, "failed (exit code 1)" },
        { "/no/such/opener", false, "not available" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_browser_opener_counts_as_working_only_when_it_does_not_fail(string opener, bool opened, string? warning)
    {
        // Systems without these programs skip the check and count as passed.
        if (!File.Exists("/bin/true"))
        {
            return;
        }

        var memory = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(memory);

        var result = new DesktopServices(log, opener).OpenUrl("https://example.org/privacy");

        Assert.Equal(opened, result);
        var warnings = memory.Lines(LogLevel.Warning);
        if (warning is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // The inner Single also demands that a failure is logged once only.
            Assert.Contains(warning, Assert.Single(warnings), StringComparison.Ordinal);
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
