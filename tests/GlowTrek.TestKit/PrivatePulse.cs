using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GlowTrek.TestKit;

/// <summary>
/// A PulseAudio server of our own with one null sink that keeps real time, in a private runtime folder, so other
/// servers on the machine are never touched; children are pointed at it with <see cref="Point"/>, and this process
/// too when it plays through the backend itself. Disposing stops it.
/// </summary>
public sealed partial class PrivatePulse : IDisposable
{
    public const string Sink = "glowtrek";

    private const string LogName = "pulse.log";

    private readonly string dir;
    private readonly Process server;

    private PrivatePulse(string dir, Process server)
    {
        this.dir = dir;
        this.server = server;
    }

    public string Runtime => Path.Combine(dir, "runtime");

    /// <summary>The server's debug log, when it was started with one.</summary>
    public string LogFile => Path.Combine(dir, LogName);

    /// <summary>Starts the server with the sink at 44.1 kHz float stereo, the mixer's own format, so a
    /// recording of its monitor holds exactly what the game handed over.</summary>
    /// <param name="fail">Told why, when there is no server to be had (null is returned).</param>
    /// <param name="thisProcess">Points this process's own sound at the server (its environment stays so).</param>
    /// <param name="realtime">Runs the server at real-time priority, as a desktop's runs.</param>
    /// <param name="debugLog">Keeps the server's debug log (its underruns) in <see cref="LogFile"/>.</param>
    public static PrivatePulse? Start(Action<string> fail, bool thisProcess = true, bool realtime = false, bool debugLog = false)
    {
        ArgumentNullException.ThrowIfNull(fail);
        if (!OperatingSystem.IsLinux() || Which("pulseaudio") is null || Which("pactl") is null || Which("parec") is null)
        {
            fail("needs Linux with pulseaudio, pactl and parec (Debian pulseaudio pulseaudio-utils)");
            return null;
        }

        var dir = Directory.CreateTempSubdirectory("glowtrek-loudness-").FullName;
        var runtime = Path.Combine(dir, "runtime");
        Directory.CreateDirectory(runtime);
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        if (thisProcess)
        {
            // libpulse reads these from the process environment, which Environment.SetEnvironmentVariable does not reach.
            SetNative("XDG_RUNTIME_DIR", runtime);
            SetNative("PULSE_RUNTIME_PATH", Path.Combine(runtime, "pulse"));
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", runtime);
            Environment.SetEnvironmentVariable("PULSE_RUNTIME_PATH", Path.Combine(runtime, "pulse"));
        }

        var priority = realtime ? "yes" : "no";
        string[] logging = debugLog ? ["--log-level=debug", $"--log-target=file:{Path.Combine(dir, LogName)}"] : ["--log-level=error"];
        var server = Launch(runtime, "pulseaudio", ["--daemonize=no", "--exit-idle-time=-1", "--system=false", "--disallow-exit", "-n",
            $"--realtime={priority}", $"--high-priority={priority}", .. logging, "--load=module-native-protocol-unix",
            $"--load=module-null-sink sink_name={Sink} format=float32le rate=44100 channels=2"]);
        var pulse = new PrivatePulse(dir, server);
        var up = Stopwatch.StartNew();
        while (pulse.Run("pactl", "info") != 0)
        {
            if (up.Elapsed > TimeSpan.FromSeconds(10) || server.HasExited)
            {
                fail("the private sound server did not come up");
                pulse.Dispose();
                return null;
            }

            Thread.Sleep(100);
        }

        pulse.Run("pactl", "set-default-sink", Sink);
        return pulse;
    }

    /// <summary>Starts recording the sink's monitor, float stereo at 44.1 kHz, raw, into <paramref name="file"/>.</summary>
    public Process Record(string file) =>
        Launch(Runtime, "parec", "-d", Sink + ".monitor", "--format=float32le", "--rate=44100", "--channels=2", "--latency-msec=20", "--raw", file);

    /// <summary>Stops a recording and reads what it got, interleaved stereo.</summary>
    public static float[] Finish(Process recorder, string file)
    {
        if (!recorder.HasExited)
        {
            recorder.Kill();
            recorder.WaitForExit(5000);
        }

        recorder.Dispose();
        byte[] bytes = File.ReadAllBytes(file);
        var samples = new float[bytes.Length / 8 * 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    /// <summary>Environment for a child process (the game) that should play into this server.</summary>
    public void Point(ProcessStartInfo psi)
    {
        ArgumentNullException.ThrowIfNull(psi);
        psi.Environment["XDG_RUNTIME_DIR"] = Runtime;
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(Runtime, "pulse");
        psi.Environment["PULSE_SINK"] = Sink;
    }

    public int Run(string file, params string[] args)
    {
        using var p = Launch(Runtime, file, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(10_000);
        }

        server.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A socket the server left behind; the temp folder is cleaned by the system in time.
        }
    }

    public static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static Process Launch(string runtime, string file, params string[] args)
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

    private static void SetNative(string name, string value)
    {
        if (setenv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"setenv {name} failed");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
