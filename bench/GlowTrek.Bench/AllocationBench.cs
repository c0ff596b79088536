/*
 * Drives the run scene through a headless host for 300 unmeasured frames, then measures a second
 * stretch and prints its bytes and milliseconds per frame. The byte figure is the difference
 * between two readings of the current thread's allocation counter, so allocations made on other
 * threads are not in it.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;

namespace GlowTrek.Bench;

/// <summary>Managed allocation per frame of the run scene in steady state, headless, with debug logging filtered out.</summary>
internal static class AllocationBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory() });
        GameScenes.RegisterAll(world);
        using var host = new EngineHost(world, new HeadlessPlatform());
        host.Start(SceneNames.Game);
        for (var i = 0; i < 300; i++)
        {
            host.RunFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }

        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sixty frames count as one second of game time: 1000 frames are 16.7 s, so finishing them
        // in 0.5 s prints 33x.
        Console.WriteLine($"scene {SceneNames.Game}: {frames} frames, {bytes} bytes allocated, {(double)bytes / frames:F1} bytes/frame, {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame simulated ({frames / 60.0 / sw.Elapsed.TotalSeconds:F0}x real time)");
        return 0;
    }
}
