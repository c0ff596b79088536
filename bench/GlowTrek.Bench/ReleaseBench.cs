using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using Raylib_cs;
using EngineColor = GlowTrek.Engine.Rendering.Color;

namespace GlowTrek.Bench;

/// <summary>
/// The release builds against the JIT build and bare Raylib-cs programs, side by side in one run, each in its own
/// process and the forms taking turns: launch to the first drawn frame, headless bot speed, peak resident memory of a
/// window run against a bare window drawing the same frames, whether any code is compiled at run time, and the
/// archives' sizes. The bare program (bench/GlowTrek.BareWindow) runs in the form of the build it anchors: native
/// against native, JIT against JIT.
/// </summary>
internal static class ReleaseBench
{
    /// <summary>
    /// "R" with the invariant culture gives text that parses back to the same double and has a
    /// decimal point whatever the machine's locale, so the game's step matches the 1.0 / 60.0 used
    /// in Record.
    /// </summary>
    private static readonly string Dt = (1.0 / 60.0).ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The pause before each launch: a player's launch finds the display idle, not just closing a window.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(500);

    public static int Run(string[] args)
    {
        var positional = args.Where(a => !a.Contains('=', StringComparison.Ordinal)).ToArray();
        var named = args.Where(a => a.Contains('=', StringComparison.Ordinal)).Select(a => a.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1], StringComparer.Ordinal);
        var root = RepositoryRoot();
        var native = positional.Length > 0 ? positional[0] : Built(root, "native", "glowtrek");
        if (native is null || !File.Exists(native))
        {
            Console.Error.WriteLine("""
                release [NATIVE] [minutes] [launches] [single-file=PATH] [compressed=PATH] [bare-native=PATH]
                  NATIVE       the native game (default: out/bench/native/glowtrek-*/glowtrek, from bench/build-release-forms)
                  single-file  the self-contained ReadyToRun single file, the macOS form built for linux-x64
                               (default: out/bench/single-file/glowtrek-*/glowtrek)
                  compressed   the same compressed inside, the Windows form (default: out/bench/single-file-compressed/GlowTrek)
                  bare-native  the bare Raylib-cs program built native (default: out/bench/bare-native/GlowTrek.BareWindow)
                bash bench/build-release-forms builds all three.
                """);
            return 2;
        }

        native = Path.GetFullPath(native);
        var minutes = positional.Length > 1 ? double.Parse(positional[1], CultureInfo.InvariantCulture) : 10;
        var launches = positional.Length > 2 ? int.Parse(positional[2], CultureInfo.InvariantCulture) : 5;
        var singleFile = named.GetValueOrDefault("single-file") ?? Built(root, "single-file", "glowtrek");
        var compressed = named.GetValueOrDefault("compressed") ?? Built(root, "single-file-compressed", "GlowTrek");
        var bareNative = named.GetValueOrDefault("bare-native") ?? Built(root, "bare-native", "GlowTrek.BareWindow");
        var forms = new Forms(
            native,
            Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"),
            singleFile is not null && File.Exists(singleFile) ? Path.GetFullPath(singleFile) : null,
            compressed is not null && File.Exists(compressed) ? Path.GetFullPath(compressed) : null,
            bareNative is not null && File.Exists(bareNative) ? Path.GetFullPath(bareNative) : null,
            Path.Combine(AppContext.BaseDirectory, "GlowTrek.BareWindow.dll"));
        var frames = (long)Math.Round(minutes * 3600);
        var work = Directory.CreateTempSubdirectory("glowtrek-release-bench-").FullName;
        try
        {
            Console.WriteLine($"native       {forms.Native}\nsingle file  {forms.SingleFile ?? "(none)"}\ncompressed   {forms.Compressed ?? "(none)"}\nJIT          dotnet {forms.Jit}");
            Console.WriteLine($"bare native  {forms.BareNative ?? "(none)"}\nbare JIT     dotnet {forms.BareJit}\n");
            Startup(forms, launches, work);
            Headless(forms.Native, forms.Jit, frames, work);
            Memory(forms, frames, work);
            Archives(root);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }

        return 0;
    }

    private sealed record Forms(string Native, string Jit, string? SingleFile, string? Compressed, string? BareNative, string BareJit);

    private static string? RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "GlowTrek.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName;
    }

    /// <summary>A build that bench/build-release-forms left under out/bench/FORM, found by its file name.</summary>
    private static string? Built(string? root, string form, string name)
    {
        var dir = root is null ? null : Path.Combine(root, "out", "bench", form);
        return dir is null || !Directory.Exists(dir)
            ? null
            : Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
    }

    /// <summary>
    /// Each launched in turn, a pause apart, drawing one frame and closing its window. Two figures from each launch:
    /// to the first frame drawn (the game's state dump of frame 1 appearing, written after that frame is drawn; the
    /// bare program's line after its frame), and to the process's end, which adds what follows the first frame (the
    /// game opens the sound device then, and its exit shuts the scene down and saves settings).
    /// </summary>
    private static void Startup(Forms forms, int launches, string work)
    {
        var script = Path.Combine(work, "first-frame.jsonl");
        var dump = Path.Combine(work, "first-frame.json");
        File.WriteAllText(script, $"{{\"at\":1,\"dump\":{System.Text.Json.JsonSerializer.Serialize(dump)}}}\n");
        string[] Game(string dir) => ["--frames", "1", "--no-vsync", "--script", script, "--settings-dir", Path.Combine(work, dir)];
        var runs = new List<(string Name, string File, string[] Args, bool Game)>();
        if (forms.BareNative is not null)
        {
            runs.Add(("bare Raylib-cs window, native", forms.BareNative, ["first"], false));
        }

        runs.Add(("game, native", forms.Native, Game("s-native"), true));
        if (forms.SingleFile is not null)
        {
            runs.Add(("game, single file", forms.SingleFile, Game("s-single"), true));
        }

        if (forms.Compressed is not null)
        {
            runs.Add(("game, single file compressed", forms.Compressed, Game("s-compressed"), true));
        }

        runs.Add(("bare Raylib-cs window, JIT", "dotnet", [forms.BareJit, "first"], false));
        runs.Add(("game, JIT", "dotnet", [forms.Jit, .. Game("s-jit")], true));
        var first = runs.ToDictionary(r => r.Name, _ => new List<double>());
        var end = runs.ToDictionary(r => r.Name, _ => new List<double>());
        var cpu = runs.ToDictionary(r => r.Name, _ => new List<double>());
        for (var i = 0; i < launches; i++)
        {
            foreach (var (name, file, args, game) in runs)
            {
                // The X server takes a while to let go of the last window; a launch straight after one waits for it.
                Thread.Sleep(Settle);
                File.Delete(dump);
                var before = ChildrenCpuSeconds();
                var (drawn, ended) = FirstFrame(file, args, game ? dump : null);
                first[name].Add(drawn);
                end[name].Add(ended);
                cpu[name].Add(ChildrenCpuSeconds() - before);
            }
        }

        Console.WriteLine($"launch to the first drawn frame | to the process's end | processor time of the whole process, medians of {launches}, the forms taking turns {Settle.TotalSeconds:0.#} s apart (load average {LoadAverage()}):");
        foreach (var (name, _, _, _) in runs)
        {
            Console.WriteLine($"  {name,-31} {Median(first[name]) * 1000,5:F0} ms (best {first[name].Min() * 1000:F0}, worst {first[name].Max() * 1000:F0}) | {Median(end[name]) * 1000,5:F0} ms | {Median(cpu[name]) * 1000,5:F0} ms");
        }

        string Ratio(string a, string b) => $"{Median(first[a]) / Median(first[b]):F2}x | {Median(end[a]) / Median(end[b]):F2}x";
        if (forms.BareNative is not null)
        {
            Console.WriteLine($"  native game / bare native window: {Ratio("game, native", "bare Raylib-cs window, native")} (goal <= 1.1x)");
        }

        if (forms.SingleFile is not null)
        {
            Console.WriteLine($"  single file / native game:        {Ratio("game, single file", "game, native")} (goal <= 1.5x)");
        }

        if (forms.Compressed is not null)
        {
            Console.WriteLine($"  compressed / native game:         {Ratio("game, single file compressed", "game, native")} (goal <= 1.5x)");
        }

        Console.WriteLine($"  JIT game / bare JIT window:       {Ratio("game, JIT", "bare Raylib-cs window, JIT")}");
        Console.WriteLine();
    }

    /// <summary>User and system time of the children this process has waited for, so far.</summary>
    private static double ChildrenCpuSeconds()
    {
        const int children = -1;
        Span<long> usage = stackalloc long[18];
        unsafe
        {
            fixed (long* u = usage)
            {
                if (GetRusage(children, u) != 0)
                {
                    return 0;
                }
            }
        }

        // struct rusage opens with two timevals (seconds, microseconds): user time, then system time.
        return usage[0] + (usage[1] / 1e6) + usage[2] + (usage[3] / 1e6);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    private static extern unsafe int GetRusage(int who, long* usage);

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>Seconds to the first frame (the bare program's "drawn", or <paramref name="dump"/> appearing) and to the end.</summary>
    private static (double First, double End) FirstFrame(string file, string[] args, string? dump)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        long drawn = -1;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "drawn")
            {
                Interlocked.CompareExchange(ref drawn, sw.ElapsedTicks, -1);
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (dump is not null)
        {
            while (!p.HasExited && !File.Exists(dump))
            {
                Thread.Yield();
            }

            if (File.Exists(dump))
            {
                drawn = sw.ElapsedTicks;
            }
        }

        p.WaitForExit();
        var ended = sw.Elapsed.TotalSeconds;
        if (p.ExitCode != 0 || Interlocked.Read(ref drawn) < 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited {p.ExitCode}{(drawn < 0 ? " before its first frame" : string.Empty)}");
        }

        return (Interlocked.Read(ref drawn) / (double)Stopwatch.Frequency, ended);
    }

    /// <summary>The bot plays the run scene headless; a one-frame launch of each is taken off, so this is frames, not start-up.</summary>
    private static void Headless(string native, string jit, long frames, string work)
    {
        string[] Args(long n, string dir) => ["--headless", "--scene", SceneNames.Game, "--bot", "--seed", "1", "--frames", n.ToString(CultureInfo.InvariantCulture), "--settings-dir", Path.Combine(work, dir), "--state-out", Path.Combine(work, $"{dir}.json")];
        var start = (Native: Time(native, Args(1, "h-native")).Seconds, Jit: Time("dotnet", [jit, .. Args(1, "h-jit")]).Seconds);
        var best = (Native: double.MaxValue, Jit: double.MaxValue);
        for (var i = 0; i < 3; i++)
        {
            best.Jit = Math.Min(best.Jit, Time("dotnet", [jit, .. Args(frames, "h-jit")]).Seconds - start.Jit);
            RequirePlay(Path.Combine(work, "h-jit.json"), frames);
            best.Native = Math.Min(best.Native, Time(native, Args(frames, "h-native")).Seconds - start.Native);
            RequirePlay(Path.Combine(work, "h-native.json"), frames);
        }

        Console.WriteLine($"headless bot run, {frames} frames ({frames / 3600.0:0.#} min of game time), best of 3, start-up taken off:");
        Console.WriteLine($"  JIT    {frames / best.Jit,8:F0} frames/s ({frames / 60.0 / best.Jit:F0}x real time; start-up {start.Jit * 1000:F0} ms)");
        Console.WriteLine($"  native {frames / best.Native,8:F0} frames/s ({frames / 60.0 / best.Native:F0}x real time; start-up {start.Native * 1000:F0} ms) = {best.Jit / best.Native:F2}x the JIT speed");
        Console.WriteLine();
    }

    /// <summary>
    /// A window run of the bot playing, flat out at a fixed frame time, against a bare Raylib-cs window drawing the
    /// same frames (recorded from the same seeded run, headless, in this process beforehand).
    /// </summary>
    private static void Memory(Forms forms, long frames, string work)
    {
        var file = Path.Combine(work, "frames.bin");
        var recorded = Record(file, frames);
        var count = frames.ToString(CultureInfo.InvariantCulture);
        string[] Game(string dir) => ["--scene", SceneNames.Game, "--bot", "--seed", "1", "--frames", count, "--dt", Dt, "--no-vsync", "--settings-dir", Path.Combine(work, dir), "--state-out", Path.Combine(work, $"{dir}.json")];
        var runs = new List<(string Name, string File, string[] Args)>();
        if (forms.BareNative is not null)
        {
            runs.Add(("bare Raylib-cs window, native", forms.BareNative, ["frames", file, count]));
        }

        runs.Add(("game, native", forms.Native, Game("w-native")));
        runs.Add(("bare Raylib-cs window, JIT", "dotnet", [forms.BareJit, "frames", file, count]));
        runs.Add(("game, JIT", "dotnet", [forms.Jit, .. Game("w-jit")]));
        Console.WriteLine($"peak resident memory, a window run of {frames} frames (the bot playing the run scene, {frames / 3600.0:0.#} min of game time at 1/60 s, no vsync; bare: {recorded} frames recorded, replayed to {frames}):");
        var peaks = new Dictionary<string, Launch>();
        foreach (var (name, path, args) in runs)
        {
            peaks[name] = Time(path, args, watch: true);
            if (name.StartsWith("game", StringComparison.Ordinal))
            {
                RequirePlay(args[Array.IndexOf(args, "--state-out") + 1], frames);
            }

            var p = peaks[name];
            Console.WriteLine($"  {name,-31} {p.PeakKb / 1024.0,6:F1} MB peak, {p.AnonKb / 1024.0,5:F1} MB of it anonymous ({p.Seconds:F0} s)");
        }

        var nativeRun = peaks["game, native"];
        if (forms.BareNative is not null)
        {
            var bare = peaks["bare Raylib-cs window, native"];
            Console.WriteLine($"  native game / bare native window: {(double)nativeRun.PeakKb / bare.PeakKb:F2}x (goal <= 1.2x); anonymous {nativeRun.AnonKb / 1024.0:F1} against {bare.AnonKb / 1024.0:F1} MB");
        }

        var jitRun = peaks["game, JIT"];
        var bareJit = peaks["bare Raylib-cs window, JIT"];
        Console.WriteLine($"  JIT game / bare JIT window:       {(double)jitRun.PeakKb / bareJit.PeakKb:F2}x; anonymous {jitRun.AnonKb / 1024.0:F1} against {bareJit.AnonKb / 1024.0:F1} MB");
        Console.WriteLine($"  code compiled at run time in the native game: {(nativeRun.Jit ? "a JIT was loaded" : "none (no JIT library in the process)")}; threads at most {nativeRun.Threads} (JIT game {jitRun.Threads})");
        Console.WriteLine();
    }

    /// <summary>
    /// A figure that means play must come from play: the bot steers runs but starts none, so a run that began on
    /// the title (the default start) would have measured the title the whole time.
    /// </summary>
    private static void RequirePlay(string stateFile, long frames)
    {
        using var state = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(stateFile));
        var scene = state.RootElement.GetProperty("scene").GetString();
        var frame = state.RootElement.GetProperty("frame").GetInt64();
        if (scene != SceneNames.Game || frame != frames)
        {
            throw new InvalidOperationException($"{stateFile}: ended in {scene} at frame {frame}, not in {SceneNames.Game} at {frames}: the figure would not be play");
        }
    }

    /// <summary>
    /// Plays the run scene headless with seed 1, the seed the window runs get, and writes a frame
    /// to the file after each step. Returns how many were written, which is less than asked for
    /// when the run is longer than a minute.
    /// </summary>
    private static int Record(string file, long frames)
    {
        // Recorded frames are replayed in a loop: a minute holds the scene load, songs, orbs and the HUD changing.
        var count = (int)Math.Min(frames, 3600);
        var platform = new HeadlessPlatform { SkipSynthesis = true, CaptureScene = true };
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory() });
        GameScenes.RegisterAll(world);
        using var host = new EngineHost(world, platform) { FixedFrameTime = 1.0 / 60.0 };
        host.AddDriver(new RunBot(world));
        host.Start(SceneNames.Game);
        // Disposed when the method returns, so the file is closed before the bare child opens it.
        using var writer = new FrameFile.Writer(file);
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
            writer.Write(platform.LastFrame!);
        }

        SharedState.ResetAll();
        return count;
    }

    private static void Archives(string? root)
    {
        Console.WriteLine("release archives:");
        var dir = root is null ? null : new DirectoryInfo(Path.Combine(root, "artifacts"));
        var files = dir is { Exists: true } ? dir.GetFiles("glowtrek-*") : [];
        foreach (var f in files.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            Console.WriteLine($"  {f.Name,-36} {f.Length / 1048576.0,6:F1} MB ({f.Length} bytes)");
        }
    }

    private readonly record struct Launch(double Seconds, long PeakKb, long AnonKb, int Threads, bool Jit);

    /// <summary>Runs a process to its end; with <paramref name="watch"/>, samples its peak resident memory, threads and libraries.</summary>
    private static Launch Time(string file, string[] args, bool watch = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0;
        long anon = 0;
        var threads = 0;
        var jit = false;
        var sampled = 0;
        while (watch && !p.WaitForExit(100))
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        peak = Math.Max(peak, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
                    }
                    else if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                    {
                        // What the process made itself, not the libraries it maps.
                        anon = Math.Max(anon, long.Parse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
                    }
                    else if (line.StartsWith("Threads:", StringComparison.Ordinal))
                    {
                        threads = Math.Max(threads, int.Parse(line.AsSpan(8).Trim(), CultureInfo.InvariantCulture));
                    }
                }

                // The libraries loaded, now and then: a JIT would show up as its library.
                if (sampled++ % 20 == 0)
                {
                    jit |= File.ReadAllText($"/proc/{p.Id}/maps").Contains("clrjit", StringComparison.Ordinal);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                // The process ended between two samples.
            }
        }

        p.WaitForExit();
        var seconds = sw.Elapsed.TotalSeconds;
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited {p.ExitCode}");
        }

        return new Launch(seconds, peak, anon, threads, jit);
    }

    /// <summary>
    /// Sorts a copy and takes the middle entry: the third of five, and also the third of four,
    /// since an even count takes the upper of the two middle values.
    /// </summary>
    private static double Median(List<double> list)
    {
        var sorted = list.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
