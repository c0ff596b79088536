using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace GlowTrek.Window.Tests.Game;

/// <summary>
/// Real X events from xdotool into the game's window: a press and release sent at the same instant (what a
/// touchpad tap delivers) reach the game between two frames, and must count once.
/// </summary>
public sealed class RealInputWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-realinput-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task An_instant_click_on_the_title_s_Settings_button_opens_the_settings()
    {
        var state = await Play("scene-title", ["mousemove", "640", "378"], ["mousedown", "1", "mouseup", "1"]);
        Assert.True(state is null || state.RootElement.GetProperty("scene").GetString() == "scene-setting", state?.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public async Task An_instant_Esc_tap_in_a_run_pauses_it_once()
    {
        var state = await Play("scene-game", ["mousemove", "640", "360"], ["key", "--delay", "0", "Escape"]);
        if (state is not null)
        {
            // Frozen behind the pause menu; counted twice, the tap would have resumed into the countdown.
            Assert.Equal(0, state.RootElement.GetProperty("timeScale").GetDouble());
            Assert.False(state.RootElement.GetProperty("fields").GetProperty("Stop.DelayTime").GetBoolean(), "resumed by the same tap counted again");
        }
    }

    [Fact]
    public async Task Real_clicks_and_a_real_key_rebind_steer_right_and_set_the_interface_size_on_the_options_page()
    {
        // At 1280x720 the settings panel's More options, then Steer right's first key, then the 150 % size.
        var click = new[] { "mousedown", "1", "sleep", "0.1", "mouseup", "1" };
        var state = await Play(
            "scene-setting",
            ["mousemove", "328", "620"],
            click,
            ["mousemove", "378", "421"],
            click,
            ["key", "--delay", "60", "l"],
            ["mousemove", "514", "280"],
            click);
        if (state is not null)
        {
            var settings = state.RootElement.GetProperty("settings");
            Assert.Equal(76, settings.GetProperty("key.right").GetInt32());
            Assert.Equal(263, settings.GetProperty("key.left").GetInt32());
            Assert.Equal(150, settings.GetProperty("option.uiScale").GetInt32());
        }
    }

    private Task<JsonDocument?> Play(string scene, string[] aim, string[] press) => Play(scene, [aim, press]);

    /// <summary>Opens the game in <paramref name="scene"/>, sends each xdotool command in turn, stops it politely; null without a display or xdotool.</summary>
    private async Task<JsonDocument?> Play(string scene, params string[][] steps)
    {
        if (!WindowRun.DisplayAvailable() || !OperatingSystem.IsLinux() || Xdotool("version") != 0)
        {
            return null;
        }

        var stateFile = Path.Combine(dir, "state.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--scene", scene, "--settings-dir", Path.Combine(dir, "settings"), "--state-out", stateFile, "--window", "1280x720" })
        {
            psi.ArgumentList.Add(a);
        }

        using var game = Process.Start(psi)!;
        var err = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            while (Xdotool("search", "--name", "^GlowTrek$", "windowfocus") != 0 && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(100);
            }

            // The window draws its first frames and the scene fades in; then the pointer goes where it aims.
            await Task.Delay(2000);
            foreach (var step in steps)
            {
                Assert.Equal(0, Xdotool(step));
                await Task.Delay(400);
            }

            await Task.Delay(1100);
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

        Assert.True(game.ExitCode == 143, $"exit {game.ExitCode}: {await err}");
        return JsonDocument.Parse(File.ReadAllText(stateFile));
    }

    private static int Xdotool(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
