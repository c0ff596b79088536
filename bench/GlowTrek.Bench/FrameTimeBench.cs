/*
 * Times a grid of 300 spinning shapes drawn first by the engine and then by direct raylib calls,
 * in the same window. Run builds the engine scene, lets it settle for 30 frames and collects one
 * time per frame; MeasureBare repeats the layout with its own loop. Both lists then go through the
 * same mean and percentile helpers, so the ratio compares like with like only while the two scenes
 * are kept alike.
 */
using System.Diagnostics;
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Storage;
using Raylib_cs;
using EColor = GlowTrek.Engine.Rendering.Color;

namespace GlowTrek.Bench;

/// <summary>
/// One window, two ways of drawing the same stress scene (spheres and boxes on a grid): through the engine
/// (objects, behaviours, render list, the lit backend) and through bare Raylib-cs model draws. Prints both means,
/// the 99th percentiles and the ratio.
/// </summary>
internal static class FrameTimeBench
{
    private const int Count = 300;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 300;
        var platform = new RaylibPlatform(new RaylibOptions { VSync = false, Width = 1280, Height = 720, Title = "GlowTrek bench" });
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory() });
        world.RegisterScene("stress", BuildStress);
        var host = new EngineHost(world, platform);
        host.Start("stress");
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }

        var engine = Measure(frames, host.RunFrame);
        var bare = MeasureBare(frames);
        // The bare pass opens no window and draws in the platform's, so the host is disposed only
        // after it.
        host.Dispose();
        Report("engine", engine);
        Report("bare raylib", bare);
        Console.WriteLine($"ratio mean {Mean(engine) / Mean(bare):F2}, p99/mean (engine) {P99(engine) / Mean(engine):F2}");
        return 0;
    }

    private static void BuildStress(World w)
    {
        var cam = w.Create("MainCamera");
        cam.AddComponent(new Camera());
        cam.Transform.LocalPosition = new Vector3(0, 6, -14);
        cam.Transform.LocalRotation = GlowTrek.Engine.Core.Transform.Euler(new Vector3(20, 0, 0));
        for (var i = 0; i < Count; i++)
        {
            var o = w.Create("Item" + i);
            o.Transform.LocalPosition = Position(i);
            o.Transform.LocalScale = new Vector3(0.6f);
            // Red climbs with the index from 0.4 to 0.998, staying under 1; the bare pass climbs
            // from 102 to 251 out of 255.
            o.AddComponent(new MeshRenderer { Mesh = i % 2 == 0 ? Primitives.UnitSphere : Primitives.UnitCube, Color = new EColor(0.4f + (0.002f * i), 0.5f, 0.9f) });
            o.AddComponent<Spinner>();
        }
    }

    /// <summary>
    /// Three layers of five rows of twenty, by integer division: item 137 is column 17, layer 1,
    /// row 1, which gives (7.7, 1.2, 4.5). Past 300 items, further layers stack upwards.
    /// </summary>
    private static Vector3 Position(int i) => new(((i % 20) - 10) * 1.1f, (i / 100) * 1.2f, ((i / 20) % 5 * 2.5f) + 2);

    private static List<double> MeasureBare(int frames)
    {
        var sphere = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 14, 20));
        var cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1, 1, 1));
        var cam = new Camera3D(new Vector3(0, 6, -14), new Vector3(0, 0.5f, 5), Vector3.UnitY, 60, CameraProjection.Perspective);
        var times = new List<double>(frames);
        var angle = 0f;
        // The 30 extra frames come first and are drawn but not recorded, matching the engine's
        // warm-up.
        for (var f = 0; f < frames + 30; f++)
        {
            var sw = Stopwatch.StartNew();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(12, 8, 32, 255));
            Raylib.BeginMode3D(cam);
            // One degree per frame, which equals Spinner's 60 degrees a second when a frame lasts
            // 1/60 s.
            angle += 1f;
            for (var i = 0; i < Count; i++)
            {
                var p = Position(i);
                // X is negated to carry the engine's left-handed positions into raylib's
                // right-handed space.
                Raylib.DrawModelEx(i % 2 == 0 ? sphere : cube, new Vector3(-p.X, p.Y, p.Z), Vector3.UnitY, angle, new Vector3(0.6f), new Raylib_cs.Color(102 + (i / 2), 128, 230, 255));
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= 30)
            {
                // The time is taken after EndDrawing, so it includes the buffer swap.
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        Raylib.UnloadModel(sphere);
        Raylib.UnloadModel(cube);
        return times;
    }

    private static List<double> Measure(int frames, Action frame)
    {
        var times = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            var sw = Stopwatch.StartNew();
            frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        return times;
    }

    private static double Mean(List<double> t) => t.Average();

    /// <summary>
    /// Sorts a copy and picks by position: of 300 times it takes index 297, leaving two slower ones
    /// above it. An empty list throws, so at least one frame must be measured.
    /// </summary>
    private static double P99(List<double> t) => t.Order().ElementAt((int)(t.Count * 0.99));

    private static void Report(string name, List<double> t) =>
        Console.WriteLine($"{name,-12} mean {Mean(t):F2} ms, p99 {P99(t):F2} ms over {t.Count} frames");

    internal sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame's delta keeps the turning speed the same at any frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0, 60 * GlowTrek.Engine.Time.DeltaTime, 0));
    }
}
