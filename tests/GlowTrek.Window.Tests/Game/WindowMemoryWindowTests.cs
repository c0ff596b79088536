/*
 * Plays the game from outside on a private 1280x720 X server and compares three things: the
 * window's real geometry, the settings file, and what was there before the start. A test calls
 * Ready first, which starts the server, then usually writes a settings file, starts a Game, waits
 * for its Window and acts on it through Xdo. Changes are awaited with Until, and Stop ends the
 * game before the file is read for the last time. Games in one test share the settings folder, so
 * one must be over before the next starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace GlowTrek.Window.Tests.Game;

/// <summary>
/// The window opens next time as the player left it; runs driven from outside neither follow nor change that. Each
/// test has an X server of its own: its games and tools connect one after another, and keys must reach its window.
/// </summary>
public sealed class WindowMemoryWindowTests : IDisposable
{
    /// <summary>
    /// Bounds each wait separately: for a condition, for the window to show and for the game to
    /// exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-winmemory-").FullName;

    /// <summary>
    /// Null until Ready has started the server, and still null in Dispose when the test was
    /// skipped.
    /// </summary>
    private PrivateDisplay? display;

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Usable only after Ready returned true; before that there is no server to name.
    /// </summary>
    private string Display => display!.Name;

    /// <summary>
    /// The same folder that Game.Start passes as --settings-dir, so a file written here before the
    /// start is the one the game reads.
    /// </summary>
    private string SettingsFile => Path.Combine(dir, "settings", "settings.json");

    [Fact]
    public async Task A_window_resized_moved_and_made_full_screen_opens_so_next_start_and_leaves_full_screen_to_where_it_was()
    {
        if (!Ready())
        {
            return;
        }

        // The block ends the first game before the second begins, so the second can know the size
        // and place only from the file.
        using (var first = Game.Start(dir, Display, "--scene", "scene-setting"))
        {
            var id = await first.Window();
            Xdo("windowsize", id, "900", "600");
            Xdo("windowmove", id, "50", "40");

            // Kept while the game runs, once the window has settled, not only on the way out.
            await Until(() => Stored("window.width") == 900 && Stored("window.height") == 600 && Stored("window.x") == 50 && Stored("window.y") == 40, "the new size and place stored");
            // Keys go to the window that has the focus, and --sync waits until the focus has
            // really moved; without it F11 could be sent too early.
            Xdo("windowfocus", "--sync", id);

            // Held until seen: a press and release that land in one slow frame would be one unseen tap.
            Xdo("keydown", "F11");
            await Until(() => Stored("window.fullscreen") == 1, "full screen stored");
            Xdo("keyup", "F11");
            await first.Stop();
        }

        using (var second = Game.Start(dir, Display, "--scene", "scene-setting"))
        {
            // The window is created at the remembered size, so this screen-sized shape is full screen and nothing else.
            var id = await second.Window();
            // The screen's own size, where the remembered window is 900x600 at (50,40).
            await Until(() => Geometry(id) == (0, 0, 1280, 720), "opened in full screen");
            Xdo("windowfocus", "--sync", id);
            Xdo("keydown", "F11");
            await Until(() => Geometry(id) == (50, 40, 900, 600), "back to the remembered window");
            Xdo("keyup", "F11");
            await second.Stop();
        }

        // The second run left full screen, so the flag is back to 0, while size and place are
        // still those set in the first run.
        Assert.Equal((900, 600, 50, 40, 0), (Stored("window.width"), Stored("window.height"), Stored("window.x"), Stored("window.y"), Stored("window.fullscreen")));
    }

    [Fact]
    public void A_scripted_run_opens_at_its_own_size_and_leaves_the_stored_window_alone()
    {
        if (!Ready())
        {
            return;
        }

        // Differs from the 1280x720 expected of the scripted run in size, so a picture of 900x600
        // would show that the stored window was followed.
        const string Remembered = """{"version":1,"ints":{"window.fullscreen":0,"window.height":600,"window.width":900,"window.x":50,"window.y":40}}""";
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, Remembered);
        var shot = Path.Combine(dir, "shot.png");
        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script, [$"{{\"at\":5,\"screenshot\":\"{shot}\"}}"]);

        // The private display is passed on explicitly, so this run's window opens on the test's
        // own server.
        var (code, err) = WindowRun.Run(dir, new Dictionary<string, string?> { ["DISPLAY"] = Display }, "--scene", "scene-setting", "--script", script, "--frames", "30", "--no-vsync");

        Assert.True(code == 0, err);
        Assert.Equal((1280, 720), WindowRun.Size(shot));
        Assert.Equal((900, 600, 50, 40, 0), (Stored("window.width"), Stored("window.height"), Stored("window.x"), Stored("window.y"), Stored("window.fullscreen")));
    }

    [Fact]
    public async Task A_window_remembered_hanging_off_the_screen_opens_wholly_on_it_and_the_file_keeps_what_the_player_left()
    {
        if (!Ready())
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, """{"version":1,"ints":{"window.height":500,"window.width":800,"window.x":900,"window.y":-100}}""");

        using (var game = Game.Start(dir, Display, "--scene", "scene-setting"))
        {
            var id = await game.Window();
            // An 800 wide window at x 900 would end at 1700, so it is moved left to 1280 - 800 =
            // 480; y -100 is raised to 0. The size fits and stays as it was.
            await Until(() => Geometry(id) == (480, 0, 800, 500), "pulled onto the screen");
            await game.Stop();
        }

        // Fitting is not the player's move: the stored place stays, for a monitor that may come back.
        Assert.Equal((800, 500, 900, -100), (Stored("window.width"), Stored("window.height"), Stored("window.x"), Stored("window.y")));
    }

    /// <summary>
    /// The first case is cut down to the whole screen. The other two are raised to 320x180 and
    /// centred: (1280 - 320) / 2 = 480 and (720 - 180) / 2 = 270.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 0, 0, 1280, 720)]
    [InlineData(1, 1, 480, 270, 320, 180)]
    [InlineData(100, 100, 480, 270, 320, 180)]
    public async Task A_stored_size_past_the_screen_or_below_the_least_window_opens_fitted_and_centred_from_its_first_sight(int width, int height, int x, int y, int w, int h)
    {
        if (!Ready())
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, $"{{\"version\":1,\"ints\":{{\"window.width\":{width},\"window.height\":{height}}}}}");

        using (var game = Game.Start(dir, Display, "--scene", "scene-setting"))
        {
            // Looked at from the moment it is shown: a window made huge and fitted later would be caught huge.
            var id = await game.Window();
            // Asserted at once and not through Until, because polling would let a wrong first size
            // pass as long as it was corrected later.
            Assert.Equal((x, y, w, h), Geometry(id));
            await game.Stop();
        }

        // The fit is not the player's move, and nothing larger than the screen is written.
        Assert.Equal((width, height), (Stored("window.width"), Stored("window.height")));
    }

    [Fact]
    public async Task A_window_the_player_makes_larger_than_the_screen_is_stored_at_the_screens_size()
    {
        if (!Ready())
        {
            return;
        }

        using (var game = Game.Start(dir, Display, "--scene", "scene-setting", "--window", "800x600"))
        {
            var id = await game.Window();
            // Wider and higher than the screen, so both numbers have to be cut: 2000 to 1280 and
            // 1000 to 720.
            Xdo("windowsize", id, "2000", "1000");
            // No settings file was written beforehand and a size from the command line is not
            // stored, so the first width to appear comes from the resize.
            await Until(() => Stored("window.width") is not null, "the new size stored");
            await game.Stop();
        }

        Assert.Equal((1280, 720), (Stored("window.width"), Stored("window.height")));
    }

    [Fact]
    public async Task A_size_on_the_command_line_wins_for_that_run_and_is_not_stored()
    {
        if (!Ready())
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        // Full screen is stored as on, so the run has to set aside the remembered state as well as
        // the remembered size and place.
        File.WriteAllText(SettingsFile, """{"version":1,"ints":{"window.fullscreen":1,"window.height":600,"window.width":900,"window.x":50,"window.y":40}}""");

        using (var game = Game.Start(dir, Display, "--scene", "scene-setting", "--window", "640x400"))
        {
            var id = await game.Window();
            // Centred on the screen: (1280 - 640) / 2 = 320 and (720 - 400) / 2 = 160, not the
            // stored (50,40).
            await Until(() => Geometry(id) == (320, 160, 640, 400), "opened at the size asked for, centred");
            await game.Stop();
        }

        Assert.Equal((900, 600, 50, 40, 1), (Stored("window.width"), Stored("window.height"), Stored("window.x"), Stored("window.y"), Stored("window.fullscreen")));
    }

    /// <summary>
    /// Must be called before anything that uses Display, since a true result also means the server
    /// has been started. On false the test returns without checking anything.
    /// </summary>
    private bool Ready()
    {
        if (!PrivateDisplay.Available())
        {
            return false;
        }

        if (!File.Exists("/usr/bin/xdotool"))
        {
            // With CI=true a missing xdotool is a failure, so the tests cannot be skipped there
            // unnoticed.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but xdotool is missing: .ci/run installs it");
            return false;
        }

        display = PrivateDisplay.Start();
        return true;
    }

    /// <summary>
    /// Runs one xdotool command to its end and fails the test with the tool's own error text if it
    /// did not work, so a lost resize or key press shows up here and not as a later timeout.
    /// </summary>
    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {err}");
        return output;
    }

    // Left, top, width, height of the window's inside, as the X server has it now.
    private (int X, int Y, int W, int H) Geometry(string id)
    {
        // The tool prints lines such as "X=50", which are split at the equals sign into a table.
        // All values are parsed as whole numbers, including those not used here.
        var shell = Xdo("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        return (shell["X"], shell["Y"], shell["WIDTH"], shell["HEIGHT"]);
    }

    /// <summary>
    /// Tests the condition before the clock, so it is tried at least once. The time limit is looked
    /// at only between tries and does not interrupt one.
    /// </summary>
    private static async Task Until(Func<bool> holds, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!holds())
        {
            Assert.True(waited.Elapsed < Patience, $"never {what}");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Reads the file afresh on each call, so that polling sees what the running game writes. A
    /// missing file or folder, a file caught half written and an absent key all give null, which
    /// compares unequal to any expected number and so counts as "not yet".
    /// </summary>
    private int? Stored(string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile));
            return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>The game in its own process, played from outside, stopped as a logout would.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Completes only when the game's error stream closes, so it is awaited just where the game
        /// has already ended, to put its output into the failure message.
        /// </summary>
        private readonly Task<string> err;

        private readonly string display;

        private Game(Process process, string display)
        {
            this.process = process;
            this.display = display;
            // Reading starts right away for both streams; if nobody emptied the pipes, a talkative
            // game would block once one was full.
            err = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
        }

        public static Game Start(string workDir, string display, params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = workDir };
            psi.Environment["DISPLAY"] = display;
            // The test's own arguments come after the settings folder, which is the same for all
            // games of one test.
            foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--settings-dir", Path.Combine(workDir, "settings"), .. args])
            {
                psi.ArgumentList.Add(a);
            }

            return new Game(Process.Start(psi)!, display);
        }

        /// <summary>The window's id once the X server shows it.</summary>
        public async Task<string> Window()
        {
            var waited = Stopwatch.StartNew();
            while (true)
            {
                // Checked on each round, so a game that fails at the start is reported at once
                // with its error text and not after a minute as a missing window.
                if (process.HasExited)
                {
                    Assert.Fail($"the game stopped before its window showed: {await err}");
                }

                Assert.True(waited.Elapsed < Patience, "no window showed");
                var found = Search(process.Id, display);
                if (found is not null)
                {
                    return found;
                }

                await Task.Delay(50);
            }
        }

        public async Task Stop()
        {
            // Signal 15 is SIGTERM, which asks the process to end and leaves it time to finish its
            // work.
            Assert.Equal(0, WindowRun.Kill(process.Id, 15));
            using var patience = new CancellationTokenSource(Patience);
            await process.WaitForExitAsync(patience.Token);
            // By Unix custom an exit caused by a signal is reported as 128 plus its number, here
            // 128 + 15 = 143. A plain 0 would fail too.
            Assert.True(process.ExitCode == 143, $"exit {process.ExitCode}: {await err}");
        }

        public void Dispose()
        {
            // Still running only when the test failed before Stop; the game is then killed so that
            // it does not outlive the test.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
        }

        /// <summary>
        /// Unlike Xdo this does not check the exit code, because finding no window is normal while
        /// the game is still starting: null then tells Window to ask again. With several matches
        /// the first is taken.
        /// </summary>
        private static string? Search(int pid, string display)
        {
            var psi = new ProcessStartInfo("xdotool", ["search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit();
            return lines.Length > 0 ? lines[0] : null;
        }
    }
}
