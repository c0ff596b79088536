/*
 * Compares the processor cost of the title screen with and without a frame cap. Run starts one
 * child process per cap, in turn, and prints the single line each child writes. Child opens the
 * window, runs frames unmeasured for the warm-up, then records processor time and the interval
 * between frames. The two sides share only the command line and standard output, so argument order
 * and the one-line result must stay in step.
 */
using System.Diagnostics;
using System.Globalization;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;

namespace GlowTrek.Bench;

/// <summary>
/// What the title screen costs the processor, capped at the display's refresh (the game's default) and uncapped
/// (--fps 0), each in a process of its own (one window per process): cores used, frames a second, and how evenly
/// the capped frames come (interval median, 99th percentile and worst). The first two seconds (the window opening,
/// code compiling in the background) are not measured.
/// </summary>
internal static class FrameCapBench
{
    public const string ChildMode = "framecap-child";
    private const double WarmUpSeconds = 2;

    public static int Run(string[] args)
    {
        // The duration is read by position, so it has to come first when "no-vsync" is given too.
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var vsync = !args.Contains("no-vsync");
        Console.WriteLine($"title screen, {seconds:F0} s measured after {WarmUpSeconds:F0} s, vsync {(vsync ? "asked for" : "off")}");
        Console.WriteLine("cap            cores   frames/s  interval median  p99     worst");
        foreach (var cap in new[] { RaylibOptions.DisplayRefresh, 0 })
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(typeof(FrameCapBench).Assembly.Location);
            // The mode goes ahead of the values Child reads, which finds the cap at index 0, the
            // seconds at 1 and the vsync word at 2.
            psi.ArgumentList.Add(ChildMode);
            psi.ArgumentList.Add(cap.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add(vsync ? "vsync" : "no-vsync");
            using var p = Process.Start(psi)!;
            // Standard error is drained in the background; a child that filled that pipe would
            // block, and the read of its output below would then wait forever.
            _ = p.StandardError.ReadToEndAsync();
            var line = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            Console.WriteLine(line);
        }

        return 0;
    }

    public static int Child(string[] args)
    {
        var cap = int.Parse(args[0], CultureInfo.InvariantCulture);
        var seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        var platform = new RaylibPlatform(new RaylibOptions { VSync = args[2] == "vsync", TargetFps = cap, Width = 1280, Height = 720, Title = "GlowTrek frame cap" });
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Error }, Settings = SettingsStore.InMemory(), MeasureText = platform.MeasureText });
        GameScenes.RegisterAll(world);
        using var host = new EngineHost(world, platform);
        host.Start(SceneNames.Title);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            host.RunFrame();
        }

        var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        // Room for 100,000 intervals up front keeps the list from regrowing inside the measured
        // loop.
        var intervals = new List<double>(100_000);
        var start = Stopwatch.GetTimestamp();
        var last = start;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            host.RunFrame();
            var now = Stopwatch.GetTimestamp();
            intervals.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Process caches its figures, so without a refresh the second reading could repeat the
        // first.
        self.Refresh();
        // Processor time of all threads over elapsed time: 1.2 s of work in 10 s gives 0.12 cores.
        var cores = (self.TotalProcessorTime - cpu0).TotalSeconds / wall;
        intervals.Sort();
        var label = cap == RaylibOptions.DisplayRefresh ? $"display ({platform.FrameCap})" : cap == 0 ? "none (--fps 0)" : $"{cap}";
        // The intervals are sorted by now, so positions serve as percentiles: of 600, index 300 is
        // the median, 594 the 99th percentile and the last the worst.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-14} {cores,5:F2}   {intervals.Count / wall,8:F1}  {intervals[intervals.Count / 2],8:F2} ms     {intervals[(int)(intervals.Count * 0.99)],5:F2}   {intervals[^1],5:F2} ms"));
        return 0;
    }
}
