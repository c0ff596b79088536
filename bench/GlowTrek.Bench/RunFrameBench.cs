using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using Raylib_cs;
using EngineMesh = GlowTrek.Engine.Rendering.Mesh;

namespace GlowTrek.Bench;

/// <summary>
/// The run scene in the window, played by the bot, against bare Raylib-cs drawing the very same frames (every mesh,
/// particle and HUD shape the engine drew, recorded as it ran) in the same process. Prints mean and 99th percentile
/// of both and their ratio. With "detail", lists every frame slower than 1.5 times the mean with where its time went
/// and what happened in it, and whether the bare replay of that frame was slow too.
/// <para>
/// Each engine frame is followed at once by its bare replay, so both sides meet the same moments of a busy machine
/// and the same stretch of the runtime optimising hot code in the background. With "sequential" the bare replay runs
/// after the engine's whole run instead, when the machine may be quieter and everything is long optimised.
/// </para>
/// </summary>
internal static unsafe class RunFrameBench
{
    private const int WarmUpFrames = 60;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1200;
        var detail = args.Contains("detail");
        var paired = !args.Contains("sequential");
        var window = new RaylibPlatform(new RaylibOptions { VSync = false, Width = 1280, Height = 720, Title = "GlowTrek bench" });
        var recorder = new RecordingPlatform(window);
        var replay = new BareReplay(recorder);
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory() });
        GameScenes.RegisterAll(world);
        var profile = new FrameProfile();
        var host = new EngineHost(world, recorder) { FixedFrameTime = 1 / 60.0, FixedStepInWindow = true, Profile = profile };
        var bot = new RunBot(world);
        host.AddDriver(bot);

        // The game compiles its code in the background from the moment its window opens, while the player is still in
        // the menus. Here the run would start at once, so the bench waits for that first; the untimed frames that
        // follow are then the same in every run, and so are the measured ones.
        var started = Stopwatch.GetTimestamp();
        var prepared = CodeWarmUp.Start().Result;
        var warmUpNote = $"code warm-up compiled {prepared} methods in {Stopwatch.GetElapsedTime(started).TotalSeconds:F2} s before the run";
        host.Start(SceneNames.Game);

        // Recording in the untimed frames too, so the bench's own code is not compiled inside a measured one.
        recorder.Recording = true;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.RunFrame();
            if (paired)
            {
                var f = recorder.Frames[^1];
                replay.Prepare(f);
                replay.Draw(f);
            }
        }

        // Everything the loop below keeps is reserved here, so the bench itself brings no garbage into the frames.
        recorder.Recording = false;
        recorder.Reserve(frames);
        var engine = new List<double>(frames);
        var bare = new List<double>(paired ? frames : 0);
        var samples = new FrameSample[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i].Phases = new double[FrameSample.PhaseOrder.Length];
        }

        GameObject? song = null;
        var last = window.LastRender;
        using var jit = detail ? new JitWatcher() : null;
        jit?.Listening = true;
        var allJitted = JitInfo.GetCompiledMethodCount(currentThread: false) - JitInfo.GetCompiledMethodCount(currentThread: true);
        var allJitTime = JitInfo.GetCompilationTime(currentThread: false) - JitInfo.GetCompilationTime(currentThread: true);
        recorder.Recording = true;
        for (var i = 0; i < frames; i++)
        {
            // Halfway, a fresh run: the measured frames take in a scene load as well as the song starts of missions.
            if (i == frames / 2)
            {
                world.LoadScene(SceneNames.Game);
            }

            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = JitInfo.GetCompilationTime(currentThread: true);
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var jitMethods = JitInfo.GetCompiledMethodCount(currentThread: true) - jitted;
            var jitMs = (JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds;
            engine.Add(ms);

            var now = world.FindComponent<SongDirector>(includeInactive: false)?.Current;
            var render = window.LastRender;
            ref var s = ref samples[i];
            s.Milliseconds = ms;
            for (var k = 0; k < s.Phases.Length; k++)
            {
                s.Phases[k] = profile.Milliseconds(FrameSample.PhaseOrder[k]);
            }

            // A collection of a generation counts for the younger ones too.
            int d0 = GC.CollectionCount(0) - g0, d1 = GC.CollectionCount(1) - g1, d2 = GC.CollectionCount(2) - g2;
            s.Gen0 = d0 - d1;
            s.Gen1 = d1 - d2;
            s.Gen2 = d2;
            s.Render = render;
            s.SceneLoaded = profile.SceneLoaded;
            s.SongStarted = now is not null && now != song;
            s.FixedSteps = profile.FixedSteps;
            s.MeshUploads = render.MeshUploads - last.MeshUploads;
            s.TextEncodes = render.TextEncodes - last.TextEncodes;
            s.AllocatedBytes = allocated;
            s.JitMethods = jitMethods;
            s.JitMilliseconds = jitMs;
            song = now;
            last = render;

            if (paired)
            {
                var f = recorder.Frames[i];
                replay.Prepare(f);
                var bareStart = Stopwatch.GetTimestamp();
                replay.Draw(f);
                bare.Add(Stopwatch.GetElapsedTime(bareStart).TotalMilliseconds);
            }
        }

        recorder.Recording = false;
        jit?.Listening = false;
        var backgroundJitted = JitInfo.GetCompiledMethodCount(currentThread: false) - JitInfo.GetCompiledMethodCount(currentThread: true) - allJitted;
        var backgroundJitTime = JitInfo.GetCompilationTime(currentThread: false) - JitInfo.GetCompilationTime(currentThread: true) - allJitTime;
        if (!paired)
        {
            bare = ReplayAll(recorder, replay);
        }

        replay.Dispose();
        var meshes = recorder.Frames.Average(f => f.MeshCount);
        var particles = recorder.Frames.Average(f => f.ParticleCount);
        var ui = recorder.Frames.Average(f => f.UICount);
        host.Dispose();
        Console.WriteLine($"run scene, {frames} frames: {meshes:F0} meshes, {particles:F0} particles, {ui:F0} HUD shapes per frame on average; {warmUpNote}; {(paired ? "each frame's bare replay right after it" : "bare replay after the engine's run")}");
        if (recorder.Overflowed)
        {
            Console.WriteLine("note: a frame outgrew the recording reservation; the recorder allocated inside a measured frame");
        }

        Console.WriteLine($"compiled on other threads while measuring (the runtime optimising hot code): {backgroundJitted} methods, {backgroundJitTime.TotalMilliseconds:F0} ms");
        Report("engine", engine);
        Report("bare raylib", bare);
        Console.WriteLine($"ratio of means {Mean(engine) / Mean(bare):F2}; engine p99/mean {P99(engine) / Mean(engine):F2}, bare p99/mean {P99(bare) / Mean(bare):F2}; engine worst {engine.Max():F1} ms, bare worst {bare.Max():F1} ms");
        if (detail)
        {
            SlowFrames(samples, bare);
            var compiled = jit!.Compiled;
            Console.WriteLine($"compiled on the game thread during the measured frames ({compiled.Count}, the bench's own included):");
            foreach (var m in compiled)
            {
                Console.WriteLine($"  {m}");
            }
        }

        return 0;
    }

    private static void SlowFrames(FrameSample[] samples, List<double> bare)
    {
        var engineLimit = 1.5 * samples.Average(s => s.Milliseconds);
        var bareLimit = 1.5 * Mean(bare);
        var slow = Enumerable.Range(0, samples.Length).Where(i => samples[i].Milliseconds > engineLimit).ToList();
        var bareSlow = Enumerable.Range(0, bare.Count).Where(i => bare[i] > bareLimit).ToHashSet();
        var both = slow.Count(bareSlow.Contains);
        Console.WriteLine();
        Console.WriteLine($"engine frames over 1.5x mean ({engineLimit:F1} ms): {slow.Count}; bare frames over 1.5x its mean ({bareLimit:F1} ms): {bareSlow.Count}; slow in both: {both}");
        Console.WriteLine($"{"frame",5} {"ms",6} {"bare",6} | {"poll",5} {"load",5} {"start",5} {"fixed",5} {"input",5} {"upd",5} {"anim",5} {"destr",5} {"fill",5} | {"mesh",5} {"bill",5} {"ui",5} {"swap",5} | events");
        foreach (var i in slow)
        {
            var s = samples[i];
            var p = s.Phases;
            var r = s.Render;
            Console.WriteLine(
                $"{i,5} {s.Milliseconds,6:F1} {bare[i],6:F1} | {p[0],5:F1} {p[1],5:F1} {p[2],5:F1} {p[3],5:F1} {p[4],5:F1} {p[5],5:F1} {p[6],5:F1} {p[7],5:F1} {p[8],5:F1} | {r.MeshMilliseconds,5:F1} {r.BillboardMilliseconds,5:F1} {r.UiMilliseconds,5:F1} {r.PresentMilliseconds,5:F1} | {s.Events()}");
        }

        Console.WriteLine();
        Console.WriteLine($"mean per phase (ms): {string.Join(", ", FrameSample.PhaseOrder.Select((ph, k) => $"{ph} {samples.Average(s => s.Phases[k]):F2}"))}");
        Console.WriteLine($"mean render (ms): mesh {samples.Average(s => s.Render.MeshMilliseconds):F2}, billboards {samples.Average(s => s.Render.BillboardMilliseconds):F2}, ui {samples.Average(s => s.Render.UiMilliseconds):F2}, swap {samples.Average(s => s.Render.PresentMilliseconds):F2}");
        Console.WriteLine($"over the run: GC {samples.Sum(s => s.Gen0)}/{samples.Sum(s => s.Gen1)}/{samples.Sum(s => s.Gen2)}, {samples.Sum(s => s.MeshUploads)} mesh uploads, {samples.Sum(s => s.TextEncodes)} new texts, {samples.Count(s => s.JitMethods > 0)} frames compiling code ({samples.Sum(s => s.JitMethods)} methods, {samples.Sum(s => s.JitMilliseconds):F0} ms), {samples.Count(s => s.SongStarted)} song starts, {samples.Count(s => s.AllocatedBytes > 0)} frames allocating ({samples.Sum(s => s.AllocatedBytes) / 1024} KB), frames with more than one fixed step {samples.Count(s => s.FixedSteps > 1)}");
        var bareOnly = bareSlow.Order().Where(i => samples[i].Milliseconds <= engineLimit).Take(20).Select(i => $"{i} ({bare[i]:F1} ms, engine {samples[i].Milliseconds:F1})");
        Console.WriteLine($"bare-only slow frames (first 20): {string.Join(", ", bareOnly)}");
    }

    /// <summary>The recorded frames one after another, after the same untimed warm-up the engine had.</summary>
    private static List<double> ReplayAll(RecordingPlatform recorder, BareReplay bare)
    {
        var frames = recorder.Frames;
        foreach (var f in frames)
        {
            bare.Prepare(f);
        }

        for (var i = 0; i < Math.Min(WarmUpFrames, frames.Count); i++)
        {
            bare.Draw(frames[i]);
        }

        var times = new List<double>(frames.Count);
        foreach (var f in frames)
        {
            var start = Stopwatch.GetTimestamp();
            bare.Draw(f);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return times;
    }

    private static double Mean(List<double> t) => t.Average();

    private static double P99(List<double> t) => t.Order().ElementAt((int)(t.Count * 0.99));

    private static void Report(string name, List<double> t) =>
        Console.WriteLine($"{name,-12} mean {Mean(t):F2} ms, p99 {P99(t):F2} ms over {t.Count} frames");
}
