/*
 * Runs the game once with a script that asks for six screenshots at awkward paths, then checks
 * what became of each. The test lays out the paths in a fresh temporary folder, hands the script
 * to WindowRun.Run, and reads both the error text and the disk afterwards. The order of the
 * script's lines matters, because messages are matched by script line number. MakeFifo creates the
 * named pipe before the run and IsFifo looks at it again after it.
 */
using System.Runtime.InteropServices;

namespace GlowTrek.Window.Tests.Game;

/// <summary>A screenshot that cannot be taken costs that picture only: one line naming the script line, the run goes on.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ScreenshotPathTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-shotpath-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Unwritable_or_unusual_screenshot_paths_are_refused_or_written_through_and_the_run_goes_on()
    {
        if (!WindowRun.DisplayAvailable() || !OperatingSystem.IsLinux())
        {
            return;
        }

        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "a file where a folder is wanted");
        var fifo = Path.Combine(dir, "pipe.png");
        // C# has no octal literal, so the mode is parsed in base 8: "600" gives 384, read and
        // write for the owner alone. mkfifo returns 0 when the pipe was made.
        Assert.Equal(0, MakeFifo(fifo, Convert.ToUInt32("600", 8)));
        var target = Path.Combine(dir, "real", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var link = Path.Combine(dir, "linked.png");
        File.CreateSymbolicLink(link, target);
        var loop = Path.Combine(dir, "loop.png");
        // Two links that point at each other, so following either one never arrives at a file.
        File.CreateSymbolicLink(loop, Path.Combine(dir, "loop2.png"));
        File.CreateSymbolicLink(Path.Combine(dir, "loop2.png"), loop);
        var kept = Path.Combine(dir, "kept.png");
        File.WriteAllText(kept, "the player's own picture");
        File.SetUnixFileMode(kept, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var nowhere = Path.Combine(dir, "nowhere", "deep", "x.png");
        var dangling = Path.Combine(dir, "dangling.png");
        File.CreateSymbolicLink(dangling, nowhere);
        var state = Path.Combine(dir, "state.json");
        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script,
        [
            $"{{\"at\":3,\"screenshot\":\"{Path.Combine(blocker, "inside", "shot.png")}\"}}",
            $"{{\"at\":4,\"screenshot\":\"{fifo}\"}}",
            $"{{\"at\":5,\"screenshot\":\"{link}\"}}",
            $"{{\"at\":5,\"screenshot\":\"{loop}\"}}",
            $"{{\"at\":5,\"screenshot\":\"{kept}\"}}",
            $"{{\"at\":5,\"screenshot\":\"{dangling}\"}}",
            $"{{\"at\":6,\"dump\":\"{state}\"}}",
        ]);

        var (code, err) = WindowRun.Run(dir, "--script", script, "--frames", "8", "--window", "640x360", "--no-vsync");

        Assert.True(code == 0, err);
        Assert.True(File.Exists(state), "the run stopped at the first failed screenshot");
        var lines = err.Split('\n').Where(l => l.Contains("screenshot", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, lines.Count);
        Assert.Contains("script line 1", lines[0]);
        Assert.Contains("cannot be made", lines[0]);
        Assert.Contains("script line 2", lines[1]);
        Assert.Contains("not a regular file", lines[1]);
        Assert.Contains("script line 4", lines[2]);
        Assert.Contains("not a regular file", lines[2]);
        Assert.Contains("script line 5", lines[3]);
        Assert.Contains("read-only", lines[3]);
        Assert.Contains("script line 6", lines[4]);
        Assert.Contains("does not exist", lines[4]);
        // A printed .NET stack trace starts its frames this way; a refusal has to be a plain
        // message.
        Assert.DoesNotContain("   at ", err);

        Assert.Equal(Path.Combine(dir, "loop2.png"), new FileInfo(loop).LinkTarget);
        Assert.Equal("the player's own picture", File.ReadAllText(kept));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(kept));
        Assert.False(Directory.Exists(Path.Combine(dir, "nowhere")), "a folder was made where a link pointed");
        Assert.Equal(0, IsFifo(fifo));
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        // Only the folder of the target was made beforehand, so these opening bytes of the PNG
        // signature must have been written through the link.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(target)[..4]);
    }

    // 0 when the path is still a FIFO, as test -p says.
    private static int IsFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("test", ["-p", path]);
        p.WaitForExit();
        return p.ExitCode;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
