using System.Diagnostics;
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using Raylib_cs;
using EngineMesh = GlowTrek.Engine.Rendering.Mesh;

namespace GlowTrek.Bench;

/// <summary>
/// The run scene in the window, played by the bot, against bare Raylib-cs drawing the very same frames (every mesh,
/// particle and HUD shape the engine drew, recorded as it ran) in the same process. Prints mean and 99th percentile
/// of both and their ratio. With "detail", lists every frame slower than 1.5 times the mean with where its time went
/// and what happened in it, and whether the bare replay of that frame was slow too.
/// </summary>
internal static unsafe class RunFrameBench
{
    private const int WarmUpFrames = 60;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1200;
        var detail = args.Contains("detail");
        var window = new RaylibPlatform(new RaylibOptions { VSync = false, Width = 1280, Height = 720, Title = "GlowTrek bench" });
        var recorder = new RecordingPlatform(window);
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory() });
        GameScenes.RegisterAll(world);
        var profile = new FrameProfile();
        var host = new EngineHost(world, recorder) { FixedFrameTime = 1 / 60.0, FixedStepInWindow = true, Profile = profile };
        var bot = new RunBot(world);
        host.BeforeFrame = bot.BeforeFrame;
        host.Start(SceneNames.Game);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.RunFrame();
        }

        // Everything the loop below keeps is reserved here, so the bench itself brings no garbage into the frames.
        recorder.Reserve(frames);
        var engine = new List<double>(frames);
        var samples = new FrameSample[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i].Phases = new double[FrameSample.PhaseOrder.Length];
        }

        GameObject? song = null;
        var last = window.LastRender;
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
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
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
            song = now;
            last = render;
        }

        recorder.Recording = false;
        var bare = Replay(recorder);
        var meshes = recorder.Frames.Average(f => f.MeshCount);
        var particles = recorder.Frames.Average(f => f.ParticleCount);
        var ui = recorder.Frames.Average(f => f.UICount);
        host.Dispose();
        Console.WriteLine($"run scene, {frames} frames: {meshes:F0} meshes, {particles:F0} particles, {ui:F0} HUD shapes per frame on average");
        if (recorder.Overflowed)
        {
            Console.WriteLine("note: a frame outgrew the recording reservation; the recorder allocated inside a measured frame");
        }

        Report("engine", engine);
        Report("bare raylib", bare);
        Console.WriteLine($"ratio of means {Mean(engine) / Mean(bare):F2}; engine p99/mean {P99(engine) / Mean(engine):F2}, bare p99/mean {P99(bare) / Mean(bare):F2}; engine worst {engine.Max():F1} ms, bare worst {bare.Max():F1} ms");
        if (detail)
        {
            SlowFrames(samples, bare);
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
        Console.WriteLine($"over the run: GC {samples.Sum(s => s.Gen0)}/{samples.Sum(s => s.Gen1)}/{samples.Sum(s => s.Gen2)}, {samples.Sum(s => s.MeshUploads)} mesh uploads, {samples.Sum(s => s.TextEncodes)} new texts, {samples.Count(s => s.SongStarted)} song starts, {samples.Count(s => s.AllocatedBytes > 0)} frames allocating ({samples.Sum(s => s.AllocatedBytes) / 1024} KB), frames with more than one fixed step {samples.Count(s => s.FixedSteps > 1)}");
        var bareOnly = bareSlow.Order().Where(i => samples[i].Milliseconds <= engineLimit).Take(20).Select(i => $"{i} ({bare[i]:F1} ms, engine {samples[i].Milliseconds:F1})");
        Console.WriteLine($"bare-only slow frames (first 20): {string.Join(", ", bareOnly)}");
    }

    private static List<double> Replay(RecordingPlatform recorder)
    {
        var frames = recorder.Frames;
        var uploaded = new Dictionary<EngineMesh, Mesh>();
        var material = Raylib.LoadMaterialDefault();
        var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White));
        foreach (var f in frames)
        {
            foreach (var d in recorder.Meshes(f))
            {
                if (!uploaded.ContainsKey(d.Mesh))
                {
                    uploaded[d.Mesh] = Upload(d.Mesh);
                }
            }
        }

        // The same untimed warm-up the engine had before its measured frames.
        for (var i = 0; i < Math.Min(WarmUpFrames, frames.Count); i++)
        {
            Draw(recorder, frames[i], uploaded, material, white);
        }

        var times = new List<double>(frames.Count);
        foreach (var f in frames)
        {
            var start = Stopwatch.GetTimestamp();
            Draw(recorder, f, uploaded, material, white);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        foreach (var m in uploaded.Values)
        {
            Raylib.UnloadMesh(m);
        }

        Raylib.UnloadTexture(white);
        return times;
    }

    private static void Draw(RecordingPlatform recorder, in RecordedFrame f, Dictionary<EngineMesh, Mesh> uploaded, Material material, Texture2D white)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(f.Camera.Background));
        var cam = new Camera3D(Gl(f.Camera.Position), Gl(f.Camera.Position + f.Camera.Forward), Gl(f.Camera.Up), f.Camera.FieldOfViewY, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        foreach (var d in recorder.Meshes(f))
        {
            material.Maps[0].Color = ToRl(d.Color);
            var m = d.World * Matrix4x4.CreateScale(-1, 1, 1);
            Raylib.DrawMesh(uploaded[d.Mesh], material, Matrix4x4.Transpose(m));
        }

        foreach (var p in recorder.Particles(f))
        {
            Raylib.DrawBillboard(cam, white, Gl(p.Position), p.Size, ToRl(p.Color));
        }

        Raylib.EndMode3D();
        foreach (var u in recorder.UI(f))
        {
            if (u.Shape == UIShape.Text && u.Text is not null)
            {
                Raylib.DrawText(u.Text, (int)u.X, (int)u.Y, (int)u.FontSize, ToRl(u.Color));
            }
            else
            {
                Raylib.DrawRectangleRounded(new Rectangle(u.X, u.Y, u.W, u.H), u.Radius > 0 ? 0.3f : 0, 6, ToRl(u.Color));
            }
        }

        Raylib.EndDrawing();
    }

    private static Mesh Upload(EngineMesh src)
    {
        var m = new Mesh(src.Vertices.Length, src.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        src.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        src.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        src.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Vector3 Gl(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Raylib_cs.Color ToRl(GlowTrek.Engine.Rendering.Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));

    private static double Mean(List<double> t) => t.Average();

    private static double P99(List<double> t) => t.Order().ElementAt((int)(t.Count * 0.99));

    private static void Report(string name, List<double> t) =>
        Console.WriteLine($"{name,-12} mean {Mean(t):F2} ms, p99 {P99(t):F2} ms over {t.Count} frames");
}
