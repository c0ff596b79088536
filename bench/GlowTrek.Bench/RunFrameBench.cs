using System.Diagnostics;
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using Raylib_cs;
using EngineMesh = GlowTrek.Engine.Rendering.Mesh;

namespace GlowTrek.Bench;

/// <summary>
/// The run scene in the window, played by the bot, against bare Raylib-cs drawing the very same frames (every mesh,
/// particle and HUD shape the engine drew, recorded as it ran) in the same process. Prints mean and 99th percentile
/// of both and their ratio.
/// </summary>
internal static unsafe class RunFrameBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1200;
        var recorder = new RecordingPlatform(new RaylibPlatform(new RaylibOptions { VSync = false, Width = 1280, Height = 720, Title = "GlowTrek bench" }));
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory() });
        GameScenes.RegisterAll(world);
        var host = new EngineHost(world, recorder) { FixedFrameTime = 1 / 60.0, FixedStepInWindow = true };
        var bot = new RunBot(world);
        host.BeforeFrame = bot.BeforeFrame;
        host.Start(SceneNames.Game);
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }

        recorder.Recording = true;
        var engine = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            // Halfway, a fresh run: the measured frames take in a scene load as well as the song starts of missions.
            if (i == frames / 2)
            {
                world.LoadScene(SceneNames.Game);
            }

            var sw = Stopwatch.StartNew();
            host.RunFrame();
            engine.Add(sw.Elapsed.TotalMilliseconds);
        }

        recorder.Recording = false;
        var bare = Replay(recorder.Frames);
        var meshes = recorder.Frames.Average(f => f.Meshes.Length);
        var particles = recorder.Frames.Average(f => f.Particles.Length);
        var ui = recorder.Frames.Average(f => f.UI.Length);
        host.Dispose();
        Console.WriteLine($"run scene, {frames} frames: {meshes:F0} meshes, {particles:F0} particles, {ui:F0} HUD shapes per frame on average");
        Report("engine", engine);
        Report("bare raylib", bare);
        Console.WriteLine($"ratio of means {Mean(engine) / Mean(bare):F2}; engine p99/mean {P99(engine) / Mean(engine):F2}, bare p99/mean {P99(bare) / Mean(bare):F2}; engine worst {engine.Max():F1} ms");
        return 0;
    }

    private static List<double> Replay(List<RecordedFrame> frames)
    {
        var uploaded = new Dictionary<EngineMesh, Mesh>();
        var material = Raylib.LoadMaterialDefault();
        var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White));
        var times = new List<double>(frames.Count);
        foreach (var f in frames)
        {
            foreach (var d in f.Meshes)
            {
                if (!uploaded.ContainsKey(d.Mesh))
                {
                    uploaded[d.Mesh] = Upload(d.Mesh);
                }
            }
        }

        foreach (var f in frames)
        {
            var sw = Stopwatch.StartNew();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRl(f.Camera.Background));
            var cam = new Camera3D(Gl(f.Camera.Position), Gl(f.Camera.Position + f.Camera.Forward), Gl(f.Camera.Up), f.Camera.FieldOfViewY, CameraProjection.Perspective);
            Raylib.BeginMode3D(cam);
            foreach (var d in f.Meshes)
            {
                material.Maps[0].Color = ToRl(d.Color);
                var m = d.World * Matrix4x4.CreateScale(-1, 1, 1);
                Raylib.DrawMesh(uploaded[d.Mesh], material, Matrix4x4.Transpose(m));
            }

            foreach (var p in f.Particles)
            {
                Raylib.DrawBillboard(cam, white, Gl(p.Position), p.Size, ToRl(p.Color));
            }

            Raylib.EndMode3D();
            foreach (var u in f.UI)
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
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        foreach (var m in uploaded.Values)
        {
            Raylib.UnloadMesh(m);
        }

        Raylib.UnloadTexture(white);
        return times;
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
