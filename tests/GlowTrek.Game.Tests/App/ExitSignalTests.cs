/*
 * Starts the real game as a child process, sends it a Unix signal and checks that the settings
 * changed on screen reach the disk. A script changes the control mode and the music level, then
 * writes two state dumps that tell the test when the game is ready. Only then is the signal sent,
 * and after the exit the test reads the settings file. A child process is needed because the
 * signal ends the program that receives it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace GlowTrek.Game.Tests.App;

/// <summary>Logout, Ctrl+C and a polite kill save what was set, as Quit does: the real program, as a child process.</summary>
public sealed class ExitSignalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-signal-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The numbers are SIGHUP, SIGINT and SIGTERM, so the expected exit codes are 129, 130 and 143.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(15)]
    public async Task A_signal_on_the_settings_screen_keeps_the_control_mode_and_the_music_level(int signal)
    {
        // Elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var ready = Path.Combine(dir, "ready.json");
        var readyAfter = Path.Combine(dir, "ready-after.json");
        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script,
        [
            "{\"at\":5,\"press\":\"OnToggleTiltDifficulty\"}",
            "{\"at\":6,\"pointer\":[320,359],\"button\":\"down\"}",
            "{\"at\":7,\"pointer\":[320,359],\"button\":\"up\"}",
            $"{{\"at\":20,\"dump\":\"{ready}\"}}",
            $"{{\"at\":21,\"dump\":\"{readyAfter}\"}}",
        ]);

        var settings = Path.Combine(dir, "settings");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The frame count is far more than the test can wait for, so the game ends by the signal
        // and not by running out of frames.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--headless", "--scene", "scene-setting", "--settings-dir", settings, "--script", script, "--frames", "1000000000" })
        {
            psi.ArgumentList.Add(a);
        }

        using var game = Process.Start(psi)!;
        // Both pipes are read from the start; a child that fills an unread pipe would block and
        // never exit.
        var err = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // The second dump exists only once the first is whole; the game then idles on the settings screen.
            var waited = Stopwatch.StartNew();
            // Stops early if the game dies, so a failed start is reported with its error text
            // instead of after a full minute.
            while (!File.Exists(readyAfter) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(20);
            }

            Assert.True(File.Exists(readyAfter), $"the game never got ready: {(game.HasExited ? await err : "still starting")}");
            using (var before = JsonDocument.Parse(File.ReadAllText(ready)))
            {
                // Proves that the level was not yet in the store, so finding it later must come
                // from the exit path.
                Assert.False(before.RootElement.GetProperty("settings").TryGetProperty("musicVol", out _), "the level is stored only when the screen is left");
            }

            // kill returns 0 when the signal was sent.
            Assert.Equal(0, Kill(game.Id, signal));
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(patience.Token);
        }
        finally
        {
            // Reached with a live child only when something above failed; without this the game
            // would keep running after the test.
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        var said = await err;
        Assert.True(game.ExitCode == 128 + signal, $"exit {game.ExitCode}: {said}");
        Assert.DoesNotContain("   at ", said);
        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(settings, "settings.json")));
        var values = Values(stored.RootElement);
        Assert.Equal(0, values["difficulty"]);
        // Pixel 320 is 0.34 along the track, whose loudness taper puts it at 28 dB down.
        Assert.InRange(values["musicVol"], -29, -27);
    }

    // Wherever the store keeps its keys, each one is a name with a number.
    private static Dictionary<string, double> Values(JsonElement e)
    {
        var found = new Dictionary<string, double>();
        // Descends through nested objects and collects the numbers: {"a":{"musicVol":-28}} gives
        // musicVol = -28. Arrays, strings and booleans are skipped, and if a name occurs twice the
        // first one found is kept.
        void Walk(JsonElement x)
        {
            if (x.ValueKind != JsonValueKind.Object)
            {
                return;
            }

            foreach (var p in x.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number)
                {
                    found.TryAdd(p.Name, p.Value.GetDouble());
                }
                else
                {
                    Walk(p.Value);
                }
            }
        }

        Walk(e);
        return found;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
