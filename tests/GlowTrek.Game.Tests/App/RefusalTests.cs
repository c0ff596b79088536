/*
 * Checks that unusable paths and misbehaving helper programs neither hang the game nor fail
 * unnoticed. The path tests start the game with a pipe, folder, device or empty path and look at
 * its exit code and error text. The opener tests drive DesktopServices directly in a fixed order:
 * OpenUrl, then waiting for LastVerdict, then TakeFailedOpen. Tests that need a Unix system return
 * early elsewhere.
 */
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
    [InlineData("--log", "fifo", "a pipe nobody reads")]
    [InlineData("--log", "folder", "not a regular file")]
    [InlineData("--log", "/dev/null", "a device, not a file or a terminal")]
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

        // "fifo" and "folder" name things made below under dir. "/dev/null" and the empty path go
        // through unchanged, because combining dir with an empty string would give dir itself.
        var path = what is "" || what.StartsWith('/') ? what : Path.Combine(dir, what);
        if (what == "fifo")
        {
            // C# has no octal literals, so the mode is parsed from text: 600 in base 8 is 384,
            // read and write for the owner only.
            Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        }
        else if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }

        // When --settings-dir is itself under test it is passed once, with the bad path; otherwise
        // a usable folder is added so that only the tested option can cause the refusal.
        string[] args = option == "--settings-dir" ? ["--headless", "--frames", "2", option, path] : ["--headless", "--frames", "2", "--settings-dir", Path.Combine(dir, "cfg"), option, path];
        var run = GameStart.Run(args);

        Assert.NotNull(run);
        Assert.True(run.Code == 2, $"exit {run.Code}: {run.Err}");
        Assert.Contains(says, run.Err, StringComparison.Ordinal);
        Assert.Single(run.Err.Trim().Split('\n'));
        Assert.False(run.LooksLikeStackTrace, run.Err);
    }

    [Fact]
    public async Task A_pipe_is_a_log_target_as_a_file_is_and_one_nobody_reads_is_refused_at_once()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Standard output is redirected, so /dev/stdout is a pipe here, and one with a reader:
        // this test.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--headless", "--frames", "3", "--scene", "scene-game", "--settings-dir", Path.Combine(dir, "cfg"), "--log", "/dev/stdout" })
        {
            psi.ArgumentList.Add(a);
        }

        using (var game = System.Diagnostics.Process.Start(psi)!)
        {
            // Started before standard output is drained, so that a full error pipe cannot block
            // the game.
            var err = game.StandardError.ReadToEndAsync();
            var piped = await game.StandardOutput.ReadToEndAsync();
            await game.WaitForExitAsync();
            Assert.True(game.ExitCode == 0, await err);
            Assert.Contains("1\tD\t", piped, StringComparison.Ordinal);
        }

        // Opening a named pipe for writing normally blocks until somebody opens it for reading,
        // which would hang the launch.
        var fifo = Path.Combine(dir, "nobody-reads");
        Assert.Equal(0, MakeFifo(fifo, Convert.ToUInt32("600", 8)));
        var run = GameStart.Run("--headless", "--frames", "2", "--settings-dir", Path.Combine(dir, "cfg"), "--log", fifo);
        Assert.NotNull(run);
        Assert.True(run.Code == 2, run.Err);
        Assert.Contains("nobody reads", Assert.Single(run.Err.Trim().Split('\n')), StringComparison.Ordinal);
    }

    /// <summary>The opener, whether the page counts as opened at once, and whether it is reported failed afterwards.</summary>
    public static TheoryData<string, bool, string?> Openers => new()
    {
        { "/bin/true", true, null },
        { "/bin/false", true, "failed (exit code 1)" },
        { "/no/such/opener", false, "not available" },
    };

    /// <summary>
    /// /bin/false does start, so OpenUrl returns true and the failure shows only in its exit code.
    /// The missing opener cannot start, so OpenUrl returns false at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openers))]
    public async Task The_browser_opener_counts_as_working_only_when_it_does_not_fail(string opener, bool opened, string? warning)
    {
        if (!File.Exists("/bin/true"))
        {
            return;
        }

        var memory = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(memory);
        var device = new DesktopServices(log, opener);

        var result = device.OpenUrl("https://example.org/privacy");
        // The exit code is not known yet when OpenUrl returns, so the checks below must wait for
        // the verdict. After 30 s the wait throws instead of hanging the test run.
        await device.LastVerdict.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(opened, result);
        var failed = device.TakeFailedOpen();
        // Only a failure that came after a true result is handed over here; for the missing opener
        // the caller has already been told false.
        Assert.Equal(opened && warning is not null ? "https://example.org/privacy" : null, failed);
        // Taking the failed address also clears it, so a second call gives null.
        Assert.Null(device.TakeFailedOpen());
        var warnings = memory.Lines(LogLevel.Warning);
        if (warning is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warning, Assert.Single(warnings), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task An_opener_that_does_not_return_is_not_waited_for_and_its_later_failure_still_counts()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var flag = Path.Combine(dir, "go");
        var opener = Path.Combine(dir, "opener");
        // The script loops until the flag file exists and then exits with 3, so the test decides
        // when the failure happens.
        File.WriteAllText(opener, $"#!/bin/sh\nwhile [ ! -e '{flag}' ]; do sleep 0.01; done\nexit 3\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new Logger();
        var device = new DesktopServices(log, opener);

        // The opener goes on only once the call is back: a call that waited for it would come back too late for that.
        Assert.True(device.OpenUrl("https://example.org/credits"));
        File.WriteAllText(flag, string.Empty);
        await device.LastVerdict.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal("https://example.org/credits", device.TakeFailedOpen());
    }

    /// <summary>
    /// mkfifo returns 0 on success, which the callers assert before they use the pipe.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
