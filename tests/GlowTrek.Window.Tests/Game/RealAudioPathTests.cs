using System.Diagnostics;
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
    public void A_run_through_the_sound_device_is_heard()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!OperatingSystem.IsLinux() || !hasDisplay || Which("pulseaudio") is null || Which("parecord") is null || Which("pactl") is null)
        {
            return;
        }

        var runtime = Path.Combine(dir, "runtime");
        Directory.CreateDirectory(runtime);
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var wav = Path.Combine(dir, "out.wav");

        using var server = Start("pulseaudio", runtime, "--daemonize=no", "--exit-idle-time=-1", "--system=false", "--disallow-exit", "-n",
            "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=nullsink");
        try
        {
            Assert.True(WaitFor(() => Exit(Start("pactl", runtime, "info")) == 0, 10_000), "the sound server did not come up");
            using var recorder = Start("parecord", runtime, "-d", "nullsink.monitor", "--file-format=wav", "--rate=44100", "--channels=1", wav);
            try
            {
                using var game = Start("dotnet", runtime, Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--settings-dir", Path.Combine(dir, "settings"),
                    "--scene", "scene-game", "--bot", "--seed", "4", "--frames", "2400", "--window", "640x360");
                Assert.True(game.WaitForExit(120_000), "the game did not finish");
                Assert.Equal(0, game.ExitCode);
            }
            finally
            {
                Signal(recorder);
                recorder.WaitForExit(10_000);
            }
        }
        finally
        {
            Signal(server);
            server.WaitForExit(10_000);
        }

        var samples = ReadPcm16(wav);
        output.WriteLine($"recorded {samples.Length / 44100.0:F1} s, rms {Rms(samples):F4}");
        Assert.True(samples.Length > 44100, $"only {samples.Length} samples recorded");
        Assert.True(Rms(samples) > 0.005, $"the recording is silent (rms {Rms(samples)}, {samples.Length} samples)");
    }

    private static Process Start(string file, string runtime, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(runtime, "pulse");
        psi.Environment["HOME"] = runtime;
        var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }

    private static int Exit(Process p)
    {
        using (p)
        {
            p.WaitForExit(5_000);
            return p.HasExited ? p.ExitCode : -1;
        }
    }

    // A polite stop by process id, so the recorder closes its file.
    private static void Signal(Process p)
    {
        if (!p.HasExited)
        {
            Exit(Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        }
    }

    private static bool WaitFor(Func<bool> condition, int milliseconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < milliseconds)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The 16-bit samples after the "data" tag; the header's sizes are not trusted (a stopped recorder may leave them open).</summary>
    private static float[] ReadPcm16(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var at = bytes.AsSpan().IndexOf("data"u8);
        Assert.True(at >= 0, "no data chunk in the recording");
        var start = at + 8;
        var count = (bytes.Length - start) / 2;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, start + (2 * i)) / 32768f;
        }

        return samples;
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
