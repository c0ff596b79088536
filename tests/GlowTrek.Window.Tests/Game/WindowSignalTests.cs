/*
 * Drives the settings screen with a scripted click, waits for a state dump that proves the click
 * is over, sends SIGTERM and then reads the stored volume. The order matters: a signal sent before
 * the dump could arrive before the level was changed, and the settings file is read only once the
 * process has exited.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace GlowTrek.Window.Tests.Game;

/// <summary>SIGTERM to a game with a real window leaves through the same shutdown as closing it.</summary>
public sealed class WindowSignalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-winsignal-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task A_polite_kill_of_the_window_keeps_the_level_just_set_on_the_settings_screen()
    {
        if (!WindowRun.DisplayAvailable() || !OperatingSystem.IsLinux())
        {
            return;
        }

        var ready = Path.Combine(dir, "ready.json");
        var script = Path.Combine(dir, "s.jsonl");
        // The dump at frame 30 comes after the release at frame 23, so its file appearing means
        // the whole click has been played.
        File.WriteAllLines(script,
        [
            "{\"at\":20,\"pointer\":[350,359],\"button\":\"down\"}",
            "{\"at\":23,\"pointer\":[350,359],\"button\":\"up\"}",
            $"{{\"at\":30,\"dump\":\"{ready}\"}}",
        ]);

        var settings = Path.Combine(dir, "settings");
        // Started here because WindowRun.Run returns only after the game has exited, leaving no
        // moment to signal it. No --frames is given, so the signal is what ends the run.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--scene", "scene-setting", "--settings-dir", settings, "--script", script, "--window", "1280x720" })
        {
            psi.ArgumentList.Add(a);
        }

        using var game = Process.Start(psi)!;
        var err = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            // Also stops on an early exit or after 60 seconds; the assertion below tells these
            // apart.
            while (!File.Exists(ready) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(20);
            }

            Assert.True(File.Exists(ready), $"the window never got ready: {(game.HasExited ? await err : "still starting")}");
            Assert.Equal(0, WindowRun.Kill(game.Id, 15));
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(patience.Token);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        var said = await err;
        // 143 is 128 + 15, the usual code for an end by SIGTERM.
        Assert.True(game.ExitCode == 143, $"exit {game.ExitCode}: {said}");
        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(settings, "settings.json")));
        // Not quite half way along the track: some 20 dB down from the full level the screen starts at.
        Assert.True(Find(stored.RootElement, "musicVol") is < -15 and > -30, stored.RootElement.GetRawText());
    }

    // Wherever the store keeps the key.
    private static double? Find(JsonElement e, string key)
    {
        // Values that are not objects end the search, so arrays are not looked into.
        if (e.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == key && p.Value.ValueKind == JsonValueKind.Number)
            {
                return p.Value.GetDouble();
            }

            // Depth first: a nested match is returned before later siblings are tried. A key of
            // the right name without a number is searched like any other value.
            if (Find(p.Value, key) is { } inner)
            {
                return inner;
            }
        }

        return null;
    }
}
