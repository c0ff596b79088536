/*
 * Starts a private X server, the openbox window manager and then the game, and checks that the
 * window together with its frame lies inside the 1280x720 screen. StartDesktop must finish before
 * the game starts, so that a manager is there to give the window a frame. Start launches the
 * long-lived processes and records them for Dispose, while Tool runs a short command to its end
 * and returns its output. The Until overloads and Settled poll those tools, since the window and
 * its frame appear in their own time.
 */
using System.Diagnostics;
using System.Globalization;

namespace GlowTrek.Window.Tests.Game;

/// <summary>
/// Under a window manager the window opens with its frame on the screen: the title bar can be dragged and the close
/// button reached. Runs on an X server and window manager of its own, so no other window test sees a frame.
/// </summary>
public sealed class WindowFrameWindowTests : IDisposable
{
    /// <summary>
    /// The limit for each single wait, not for the whole test; a wait that outlasts it fails with a
    /// message saying what never came.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-winframe-").FullName;
    /// <summary>
    /// Start appends here in launch order, and Dispose relies on that order when it walks the list
    /// backwards.
    /// </summary>
    private readonly List<Process> started = [];
    private PrivateDisplay? server;

    public void Dispose()
    {
        // Last started, first stopped: the game, then the manager, then the server.
        for (var i = started.Count - 1; i >= 0; i--)
        {
            // openbox may have given up by itself and been replaced, so some entries can already
            // be over; those only need disposing.
            if (!started[i].HasExited)
            {
                started[i].Kill();
                started[i].WaitForExit(10_000);
            }

            started[i].Dispose();
        }

        server?.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The cases are no settings file at all, a window 800 high on a screen 720 high, and a window
    /// that fits but is stored at y 0, where a title bar above it would be off the screen.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{"version":1,"ints":{"window.width":480,"window.height":800}}""")]
    [InlineData("""{"version":1,"ints":{"window.width":800,"window.height":500,"window.x":100,"window.y":0}}""")]
    public async Task The_window_and_its_title_bar_open_wholly_on_a_screen_its_remembered_size_would_not_fit(string? stored)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb") || !File.Exists("/usr/bin/openbox") || !File.Exists("/usr/bin/xprop") || !File.Exists("/usr/bin/xwininfo") || !File.Exists("/usr/bin/xdotool"))
        {
            // On a developer's machine a missing tool lets the test pass unchecked; with CI=true
            // it fails instead, so the check cannot quietly drop out there.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but Xvfb, openbox, xprop, xwininfo or xdotool is missing: .ci/run installs them");
            return;
        }

        var display = await StartDesktop();
        if (stored is not null)
        {
            // The file has to be in place before the game starts, because it holds the size and
            // place the window is to open with.
            Directory.CreateDirectory(Path.Combine(dir, "settings"));
            File.WriteAllText(Path.Combine(dir, "settings", "settings.json"), stored);
        }

        var game = Start("dotnet", display, Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--settings-dir", Path.Combine(dir, "settings"), "--scene", "scene-setting");
        // No match leaves no lines, so FirstOrDefault gives null and Until asks again.
        var id = await Until(() => Tool("xdotool", display, "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "the window shown");

        // The manager sets the frame once it has taken the window in; the window then stays where it was placed.
        var frame = await Until(() => Extents(Tool("xprop", display, "-id", id, "_NET_FRAME_EXTENTS")), "the frame drawn");
        var (x, y, w, h) = await Settled(display, id);
        // x and y are the corner of the inside, so the frame is added around it. With a title bar
        // of 20 and a bottom edge of 5, a window at y 20 may be at most 695 high: 20 + 695 + 5 =
        // 720.
        Assert.True(x - frame.Left >= 0 && y - frame.Top >= 0 && x + w + frame.Right <= 1280 && y + h + frame.Bottom <= 720, $"window {w}x{h} at ({x},{y}) with frame {frame} hangs off the 1280x720 screen");
    }

    private async Task<string> StartDesktop()
    {
        server = PrivateDisplay.Start();
        var display = server.Name;

        // A manager that found the server not quite ready gives up; it is started again.
        Process? manager = null;
        // Each poll first makes sure a manager is running, then asks the root window whether one
        // has announced itself. Replaced managers stay in the started list and are disposed with
        // the rest.
        await Until(() =>
        {
            if (manager is null || manager.HasExited)
            {
                manager = Start("/usr/bin/openbox", display);
            }

            return Tool("xprop", display, "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal) ? "up" : null;
        }, "the window manager up");
        return display;
    }

    private Process Start(string program, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        var p = Process.Start(psi)!;
        // Both pipes are emptied in the background; a child that fills a pipe nobody reads would
        // stop at its next write.
        _ = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        started.Add(p);
        return p;
    }

    /// <summary>
    /// The exit code is not looked at: a tool that fails gives whatever it printed, and the polling
    /// callers take text without the expected answer as "not yet".
    /// </summary>
    private static string Tool(string program, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        _ = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    // "_NET_FRAME_EXTENTS(CARDINAL) = left, right, top, bottom"
    private static (int Left, int Right, int Top, int Bottom)? Extents(string xprop)
    {
        // Without an equals sign the property is not set yet, and null makes Until try again. "=
        // 1, 1, 20, 5" gives left 1, right 1, top 20, bottom 5.
        var at = xprop.IndexOf('=', StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        var v = xprop[(at + 1)..].Split(',').Select(t => int.Parse(t.Trim(), CultureInfo.InvariantCulture)).ToArray();
        return v.Length == 4 ? (v[0], v[1], v[2], v[3]) : null;
    }

    // The inside's place on the screen as the server has it (xdotool's own answer counts a manager's frame twice).
    private static (int X, int Y, int W, int H) Geometry(string display, string id)
    {
        // Each line is cut at its first colon only, so a value may hold more of them, and lines
        // without a colon are dropped. "  Width: 480" becomes the key "Width" with the value
        // "480".
        var info = Tool("xwininfo", display, "-id", id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split(':', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0].Trim(), kv => kv[1].Trim());
        int Number(string key) => int.Parse(info[key], CultureInfo.InvariantCulture);
        return (Number("Absolute upper-left X"), Number("Absolute upper-left Y"), Number("Width"), Number("Height"));
    }

    // The same geometry three times running, a tenth of a second apart.
    private static async Task<(int X, int Y, int W, int H)> Settled(string display, string id)
    {
        // The first reading only sets the mark, so three matches mean four equal readings over at
        // least 0.3 seconds. Any change puts the count back to 0.
        var last = Geometry(display, id);
        var same = 0;
        var waited = Stopwatch.StartNew();
        while (same < 3)
        {
            Assert.True(waited.Elapsed < Patience, "the window never settled");
            await Task.Delay(100);
            var now = Geometry(display, id);
            same = now == last ? same + 1 : 0;
            last = now;
        }

        return last;
    }

    /// <summary>
    /// Two overloads are needed because T? is a plain reference for a class but a Nullable for a
    /// struct. Both try before they look at the clock, so found runs at least once.
    /// </summary>
    private static async Task<T> Until<T>(Func<T?> found, string what)
        where T : class
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (found() is { } value)
            {
                return value;
            }

            Assert.True(waited.Elapsed < Patience, $"never {what}");
            await Task.Delay(50);
        }
    }

    private static async Task<T> Until<T>(Func<T?> found, string what)
        where T : struct
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (found() is { } value)
            {
                return value;
            }

            Assert.True(waited.Elapsed < Patience, $"never {what}");
            await Task.Delay(50);
        }
    }
}
