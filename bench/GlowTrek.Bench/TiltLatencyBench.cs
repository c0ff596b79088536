using System.Diagnostics;
using System.Globalization;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Bench;

/// <summary>
/// Tilt mode from the keyboard with real key events: the run scene in a window, taps and a hold sent through
/// xdotool (needs a display and xdotool). For each tap: time from sending it to the ball's first move and to the
/// ball on the next lane's centre (within 0.02), and where it settles; for a 350 ms hold, the lanes crossed and
/// where the ball stops. Taps go out as an instant press and release (xdotool key --delay 0), the kind a frame
/// used to miss.
/// </summary>
internal static class TiltLatencyBench
{
    public static int Run(string[] args)
    {
        var platform = new RaylibPlatform(new RaylibOptions { Width = 1280, Height = 720, Title = "GlowTrek tilt latency", TargetFps = RaylibOptions.DisplayRefresh });
        var settings = SettingsStore.InMemory();
        settings.SetInt(StoredKeys.Difficulty, 0);
        settings.SetInt(StoredKeys.Tutorial, 1);
        var world = new World(new WorldOptions { Seed = 7, Log = new Logger { MinimumLevel = LogLevel.Error }, Settings = settings, MeasureText = platform.MeasureText });
        GameScenes.RegisterAll(world);
        using var host = new EngineHost(world, platform);
        host.Start(SceneNames.Game);
        Frames(host, 30);

        Xdotool("search", "--name", "GlowTrek tilt latency", "windowfocus");
        Frames(host, 30);
        var ball = world.Find("Sphere")!;

        Console.WriteLine($"frame cap {platform.FrameCap} fps; tap = xdotool key --delay 0");
        foreach (var key in new[] { "Right", "Left", "Left", "Right", "Right" })
        {
            var from = ball.Transform.Position.X;
            var lane = LaneFrom(from, key == "Right" ? 1 : -1);
            var sent = Stopwatch.GetTimestamp();
            using (var p = Process.Start(new ProcessStartInfo("xdotool", ["key", "--delay", "0", key]))!)
            {
                double? seen = null, moved = null, reached = null;
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < 1 && !PlayerLife.dead)
                {
                    Frame(host);
                    var x = ball.Transform.Position.X;
                    var ms = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
                    seen ??= world.Input.SteerLeftPresses + world.Input.SteerRightPresses > 0 ? ms : null;
                    moved ??= MathF.Abs(x - from) > 0.01f ? ms : null;
                    reached ??= MathF.Abs(x - lane) < 0.02f ? ms : null;
                }

                p.WaitForExit();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"tap {key,-5} {from,5:F2} -> {lane,5:F2}: in the game's input after {seen,4:F0} ms, moving after {moved,4:F0} ms, on the lane centre after {reached,4:F0} ms ({reached - seen,4:F0} ms after the game saw it), settled at {ball.Transform.Position.X:F3}"));
            }
        }

        var start = ball.Transform.Position.X;
        Xdotool("keydown", "Left");
        var held = Stopwatch.StartNew();
        while (held.Elapsed.TotalMilliseconds < 350)
        {
            Frame(host);
        }

        Xdotool("keyup", "Left");
        var atRelease = ball.Transform.Position.X;
        Frames(host, 40);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hold Left 350 ms from {start:F2}: at {atRelease:F2} on release, settled at {ball.Transform.Position.X:F3}{(PlayerLife.dead ? " (crashed)" : string.Empty)}"));
        return 0;
    }

    private static float LaneFrom(float x, int direction)
    {
        var lanes = TrackPiece.Lanes;
        var i = TrackPiece.NearestLane(x) + direction;
        return lanes[Math.Clamp(i, 0, lanes.Length - 1)];
    }

    private static void Frames(EngineHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame(host);
        }
    }

    // Steering is measured here, not crashing: obstacles are cleared off the track as they come.
    private static void Frame(EngineHost host)
    {
        host.RunFrame();
        foreach (var o in host.World.FindAllWithTag("Obstacle"))
        {
            o.SetActive(false);
        }
    }

    private static void Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
    }
}
