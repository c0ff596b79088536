using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;

namespace GlowTrek.Hardening;

/// <summary>
/// Game time, headless, from the loader on, with the bot steering and random input pressing whatever is on screen,
/// both with a person's timing and aim (late and missed moves, a hand resting between lanes, clicks off the middle),
/// so every scene and move between them comes round as people meet them. Holds when nothing throws, no error line is
/// written other than the advertising failures it asked for, the ball never catches two orbs in one frame and no
/// mission's progress passes the full bar (it could never complete), managed memory stays flat after the first minute and no scene holds more objects later than
/// earlier, and the settings file is whole at the end.
/// </summary>
public static class SoakHarness
{
    public const long MaxGrowthBytes = 5 * 1024 * 1024;

    public static HarnessResult Run(HarnessArgs args, double minutes)
    {
        var result = new HarnessResult("soak");
        SharedState.ResetAll();
        var sink = new CountingSink();
        var log = new Logger { MinimumLevel = LogLevel.Warning };
        log.AddSink(sink);
        var settings = SettingsStore.Open(args.Directory, log.Warning);
        var random = new Random(args.Seed);
        var ads = new ScriptedAdService(ShowResult.Finished);
        var world = new World(new WorldOptions { Seed = args.Seed, Settings = settings, Log = log, Ads = ads });
        GameScenes.RegisterAll(world);
        var platform = new HeadlessPlatform { SkipSynthesis = true };
        using (var host = new EngineHost(world, platform))
        {
            var human = new HumanFeel { Seed = args.Seed };
            var bot = new RunBot(world, human);
            host.AddDriver(bot);
            var monkey = new RandomInput(world, args.Seed, human);
            host.AddDriver(monkey);
            host.Start(SceneNames.Loader);

            var frames = (long)(minutes * 60 * 60);
            var minute = 0;
            long? baseline = null;
            long peakBytes = 0;
            string? scene = null;

            // Objects are compared scene by scene: a run holds far more than the title, and neither may creep up.
            var firstHalf = new Dictionary<string, int>();
            var secondHalf = new Dictionary<string, int>();
            var play = new RunWatch();
            for (long f = 1; f <= frames; f++)
            {
                // The Quit button ends the program; the soak plays on as a player starting it again would.
                if (world.QuitRequested)
                {
                    world.QuitRequested = false;
                    world.LoadScene(SceneNames.Title);
                    result.Count("quit pressed, started again");
                }

                // Each video asked for gets one of the three outcomes, so continues, refusals and failures all happen.
                ads.Outcome = (random.Next(3)) switch { 0 => ShowResult.Finished, 1 => ShowResult.Skipped, _ => ShowResult.Failed };
                host.RunFrame();
                if (world.ActiveScene != scene)
                {
                    scene = world.ActiveScene;
                    result.Count($"scene {scene}");
                }

                if (scene == SceneNames.Game)
                {
                    play.Watch(world, f, result);
                }

                if (f % 60 == 0 && scene is not null)
                {
                    var half = f <= frames / 2 ? firstHalf : secondHalf;
                    half[scene] = Math.Max(half.GetValueOrDefault(scene), world.LiveObjectCount);
                }

                if (f % 3600 == 0)
                {
                    minute++;
                    var bytes = GC.GetTotalMemory(forceFullCollection: true);
                    if (minute == 1)
                    {
                        baseline = bytes;
                    }

                    peakBytes = Math.Max(peakBytes, bytes);
                }
            }

            result.Cases = 1;
            result.Counts["minutes of game time"] = minute;
            result.Counts["clicks"] = monkey.Clicks;
            result.Counts["key taps"] = monkey.KeyTaps;
            result.Counts["drags"] = monkey.Drags;
            result.Counts["video requests"] = ads.Requests.Count;
            result.Counts["missions completed"] = play.Missions;
            result.Counts["crashes and empty countdowns"] = play.Ends;
            result.Counts["run frames played"] = play.Frames;
            result.Counts["run frames with the ball between lanes"] = play.BetweenLanes;
            result.Counts["run frames in the fast stage"] = play.FastFrames;
            result.Counts["frames with two orbs caught"] = play.DoubleCatches;
            result.Counts["live objects, most in the first half"] = firstHalf.Values.DefaultIfEmpty().Max();
            result.Counts["live objects, most in the second half"] = secondHalf.Values.DefaultIfEmpty().Max();
            result.Counts["managed KB after minute 1"] = (int)((baseline ?? 0) / 1024);
            result.Counts["managed KB, peak after minute 1"] = (int)(peakBytes / 1024);
            if (world.ExceptionCount > 0)
            {
                result.Fail(0, "exceptions", $"{world.ExceptionCount} exception(s); first: {sink.FirstError}");
            }

            if (sink.UnexpectedErrors > 0)
            {
                result.Fail(0, "errors", $"{sink.UnexpectedErrors} error line(s) not asked for; first: {sink.FirstError}");
            }

            if (baseline is { } b && peakBytes - b > MaxGrowthBytes)
            {
                result.Fail(0, "memory", $"managed memory grew {(peakBytes - b) / 1024} KB after the first minute");
            }

            foreach (var (name, later) in secondHalf)
            {
                if (firstHalf.TryGetValue(name, out var earlier) && later > (earlier * 1.5) + 50)
                {
                    result.Fail(0, "objects", $"live objects in {name} grew from at most {earlier} in the first half to {later}");
                }
            }
        }

        CheckSettings(result, args.Directory);
        SharedState.ResetAll();
        return result;
    }

    private static void CheckSettings(HarnessResult result, string dir)
    {
        var warnings = new List<string>();
        var reopened = SettingsStore.Open(dir, warnings.Add);
        if (warnings.Count > 0)
        {
            result.Fail(0, "settings", $"the settings file did not read back cleanly: {warnings[0]}");
        }

        result.Counts["stored keys at the end"] = reopened.Snapshot().Count;
    }

    private sealed class CountingSink : ILogSink
    {
        public int UnexpectedErrors;
        public string? FirstError;

        public void Write(long frame, LogLevel level, string text)
        {
            // A failed video is the outcome the soak asked for; it is reported as an error by design.
            if (level == LogLevel.Error && text != "Video failed to show")
            {
                UnexpectedErrors++;
                FirstError ??= $"frame {frame}: {text}";
            }
        }

        public void Flush()
        {
        }
    }
}
