using System.Diagnostics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using Raylib_cs;

namespace GlowTrek.Bench;

/// <summary>
/// From launching a process to its first drawn frame: the game (window, world, the loader scene, one frame) against
/// a bare Raylib-cs window clearing its first frame. Each is launched a few times as a child process.
/// </summary>
internal static class StartupBench
{
    public const string ChildMode = "startup-child";
    /// <summary>
    /// Parent and child compare this text exactly, so it has to stand alone on its line.
    /// </summary>
    private const string Drawn = "drawn";

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;
        var self = Environment.ProcessPath!;
        var dll = typeof(StartupBench).Assembly.Location;
        foreach (var variant in new[] { "bare", "game" })
        {
            var times = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add(dll);
                psi.ArgumentList.Add(ChildMode);
                psi.ArgumentList.Add(variant);
                // The X server takes a while to let go of the last window; a launch straight after one waits for it.
                Thread.Sleep(500);
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null && line != Drawn)
                {
                }

                times.Add(sw.Elapsed.TotalMilliseconds);
                p.WaitForExit();
            }

            times.Sort();
            Console.WriteLine($"{variant,-5} launch to first drawn frame: median {times[times.Count / 2]:F0} ms, best {times[0]:F0} ms over {runs} launches");
        }

        return 0;
    }

    /// <summary>
    /// Takes the variant as its first argument; anything but "game", or nothing at all, draws the
    /// bare window.
    /// </summary>
    public static int Child(string[] args)
    {
        if (args.Length > 0 && args[0] == "game")
        {
            var platform = new RaylibPlatform(new RaylibOptions { VSync = false, Width = 1280, Height = 720, Title = "GlowTrek startup" });
            var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory(), MeasureText = platform.MeasureText });
            GameScenes.RegisterAll(world);
            using var host = new EngineHost(world, platform);
            host.Start(SceneNames.Loader);
            host.RunFrame();
            Console.WriteLine(Drawn);
            // Sends the marker to the parent at once, ahead of the host's disposal on return.
            Console.Out.Flush();
            return 0;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare startup");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        // Printed before CloseWindow, so the parent's clock stops at the drawn frame here too.
        Console.WriteLine(Drawn);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
