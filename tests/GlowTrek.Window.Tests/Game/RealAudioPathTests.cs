using System.Diagnostics;
using GlowTrek.TestKit;
using Xunit.Abstractions;

namespace GlowTrek.Window.Tests.Game;

/// <summary>
/// The real path, end to end: the game in a window plays a run into a private PulseAudio server with a null sink,
/// and the sink's monitor is recorded. Runs where a display and PulseAudio exist (CI under Xvfb); elsewhere it
/// returns at once so developers are not blocked. It lives with the window tests, which run one at a time: a second
/// window opening beside another test's would take its focus.
/// </summary>
public sealed class RealAudioPathTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-pulse-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task A_run_through_the_sound_device_is_heard()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!OperatingSystem.IsLinux() || !hasDisplay || PrivatePulse.Which("pulseaudio") is null || PrivatePulse.Which("pactl") is null || PrivatePulse.Which("parec") is null)
        {
            return;
        }

        // The test process itself plays nothing: only the game is pointed at the server.
        using var pulse = PrivatePulse.Start(output.WriteLine, thisProcess: false);
        Assert.NotNull(pulse);
        var raw = Path.Combine(dir, "out.raw");
        var recorder = pulse.Record(raw);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--settings-dir", Path.Combine(dir, "settings"),
            "--scene", "scene-game", "--bot", "--seed", "4", "--frames", "2400", "--window", "640x360"])
        {
            psi.ArgumentList.Add(a);
        }

        pulse.Point(psi);
        float[] samples;
        try
        {
            using var game = Process.Start(psi)!;
            _ = game.StandardOutput.ReadToEndAsync();
            var err = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(120_000), "the game did not finish");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await err}");
        }
        finally
        {
            samples = PrivatePulse.Finish(recorder, raw);
        }

        // Interleaved stereo at 44.1 kHz.
        output.WriteLine($"recorded {samples.Length / 88200.0:F1} s, rms {Rms(samples):F4}");
        Assert.True(samples.Length > 88200, $"only {samples.Length / 2} frames recorded");
        Assert.True(Rms(samples) > 0.005, $"the recording is silent (rms {Rms(samples)}, {samples.Length / 2} frames)");
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s)
        {
            sum += (double)x * x;
        }

        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }
}
