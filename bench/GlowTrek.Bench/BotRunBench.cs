using System.Diagnostics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Bench;

/// <summary>
/// Minutes of game time of the run scene played by the bot in the headless host (a new run whenever one ends):
/// frames simulated per second, managed bytes per frame in steady state (after the first minute, and after each
/// run's first second), peak live objects.
/// </summary>
internal static class BotRunBench
{
    /// <summary>A run's first second: its scene load.</summary>
    private const int WarmFrames = 60;

    public static int Run(string[] args)
    {
        var minutes = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        var mix = args.Contains("mix");
        using var sampler = args.Contains("types") ? new AllocationSampler() : null;
        var frames = (long)(minutes * 60 * 60);
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory() });
        GameScenes.RegisterAll(world);
        // As the command line's headless runs do, unless asked to synthesise the mix as a device would hear it.
        using var host = new EngineHost(world, new HeadlessPlatform { SkipSynthesis = !mix });
        var bot = new RunBot(world);
        host.AddDriver(bot);
        host.Start(SceneNames.Game);

        var runs = 1;
        var deadFor = 0;
        var sinceLoad = 0;
        var peak = 0;
        // Every steady frame; the same less the strings of texts that changed; the frames whose texts stayed the same.
        var steady = default(ByteTally);
        var beyondTexts = default(ByteTally);
        var still = default(ByteTally);
        var sw = Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            sinceLoad++;
            sampler?.Mark(f >= 3600 && sinceLoad > WarmFrames && !PlayerLife.dead);

            var before = GC.GetAllocatedBytesForCurrentThread();
            var texts = world.UI.TextChanges;
            var textBytes = world.UI.TextBytes;
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var textChanged = world.UI.TextChanges != texts;
            var otherBytes = bytes - (world.UI.TextBytes - textBytes);

            // A run that ended starts over after a second, as a player pressing restart would.
            deadFor = PlayerLife.dead ? deadFor + 1 : 0;
            if (deadFor == 60)
            {
                world.LoadScene(SceneNames.Game);
                runs++;
                deadFor = 0;
                sinceLoad = 0;
                continue;
            }

            // Counting walks every object: once a second, so the count does not weigh on what it measures.
            if (f % 60 == 0)
            {
                peak = Math.Max(peak, world.LiveObjectCount);
            }

            // A new run's first second builds its scene (and what its pools keep ready): a load, not steady state.
            if (f >= 3600 && deadFor == 0 && sinceLoad > WarmFrames)
            {
                steady.Add(bytes);
                beyondTexts.Add(otherBytes);
                if (!textChanged)
                {
                    still.Add(bytes);
                }
            }
        }

        sw.Stop();
        Console.WriteLine($"bot run ({(mix ? "mix synthesised" : "mix skipped")}): {minutes:0.#} min game time, {frames} frames in {sw.Elapsed.TotalSeconds:F1} s = {frames / sw.Elapsed.TotalSeconds:F0} frames/s ({frames / 60.0 / sw.Elapsed.TotalSeconds:F0}x real time)");
        Console.WriteLine($"runs {runs}, exceptions {world.ExceptionCount}, peak live objects {peak}");
        Console.WriteLine($"steady state (after the first minute and each run's first second): {steady.Mean:F1} bytes/frame on average, {100.0 * steady.Zero / Math.Max(1, steady.Frames):F1}% of frames allocate nothing, worst frame {steady.Worst} bytes");
        Console.WriteLine($"all of them, less the strings of the texts that changed: {beyondTexts.Mean:F2} bytes/frame on average, worst {beyondTexts.Worst} bytes");
        Console.WriteLine($"frames whose texts stay the same ({100.0 * still.Frames / Math.Max(1, steady.Frames):F1}%): {still.Mean:F2} bytes/frame on average, worst {still.Worst} bytes");
        if (sampler is not null)
        {
            Console.WriteLine("allocation samples in steady state, by type:");
            sampler.Print(Console.Out);
        }

        return 0;
    }
}
