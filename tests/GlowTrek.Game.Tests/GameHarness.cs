using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tests;

/// <summary>
/// A headless game on a manual clock: every class-wide field back at its initial value, a seeded random source,
/// an in-memory settings store, a memory log and a scripted advert service. Register extra scenes (small fixtures)
/// or load the game's own.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(int seed = 1, bool registerGameScenes = true, ShowResult? ads = null, SettingsStore? settings = null)
    {
        SharedState.ResetAll();
        Log = new MemoryLogSink();
        var logger = new Logger { MinimumLevel = LogLevel.Debug };
        logger.AddSink(Log);
        Ads = new ScriptedAdService(ads);
        Platform = new HeadlessPlatform();
        World = new World(new WorldOptions { Seed = seed, Log = logger, Settings = settings ?? SettingsStore.InMemory(), Ads = Ads });
        if (registerGameScenes)
        {
            GameScenes.RegisterAll(World);
        }

        Host = new EngineHost(World, Platform);
    }

    public World World { get; }

    public EngineHost Host { get; }

    public HeadlessPlatform Platform { get; }

    public MemoryLogSink Log { get; }

    public ScriptedAdService Ads { get; }

    /// <summary>Raw device state for the coming frames (mouse in window pixels, top left; keys by indexer).</summary>
    public InputSnapshot Input => Platform.Input;

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="name"/> and starts the host in it (nothing runs until a frame is stepped).</summary>
    public GameHarness StartIn(string name, Action<World>? build = null)
    {
        if (build is not null)
        {
            World.RegisterScene(name, build);
        }

        Host.Start(name);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Host.RunFrame();
        }

        Assert.Fail($"not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Host.FixedFrameTime));

    public GameObject Find(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    /// <summary>Log lines (text only) in order.</summary>
    public List<string> Lines => Log.Entries.Select(e => e.Text).ToList();

    public void Dispose()
    {
        Host.Dispose();
        SharedState.ResetAll();
    }
}
