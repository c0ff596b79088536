using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.TestKit;

namespace GlowTrek.Game.Tests;

/// <summary>
/// A headless game on a manual clock: every class-wide field back at its initial value, a seeded random source,
/// an in-memory settings store, a memory log and a scripted advert service. Register extra scenes (small fixtures)
/// or load the game's own.
/// </summary>
public sealed class GameHarness : HeadlessKit
{
    public GameHarness(int seed = 1, bool registerGameScenes = true, ShowResult? ads = null, SettingsStore? settings = null)
        : this(ResetShared(), new MemoryLogSink(), new ScriptedAdService(ads), seed, registerGameScenes, settings)
    {
    }

    private GameHarness(bool reset, MemoryLogSink log, ScriptedAdService ads, int seed, bool registerGameScenes, SettingsStore? settings)
        : base(NewWorld(log, ads, seed, registerGameScenes, settings), new HeadlessPlatform(), stepLimit: 10_000)
    {
        Log = log;
        Ads = ads;
    }

    public MemoryLogSink Log { get; }

    public ScriptedAdService Ads { get; }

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

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Host.FixedFrameTime));

    public GameObject Find(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    /// <summary>Log lines (text only) in order.</summary>
    public List<string> Lines => Log.Entries.Select(e => e.Text).ToList();

    public override void Dispose()
    {
        base.Dispose();
        SharedState.ResetAll();
    }

    // Class-wide fields go back to their initial values before the world exists.
    private static bool ResetShared()
    {
        SharedState.ResetAll();
        return true;
    }

    private static World NewWorld(MemoryLogSink log, ScriptedAdService ads, int seed, bool registerGameScenes, SettingsStore? settings)
    {
        var logger = new Logger { MinimumLevel = LogLevel.Debug };
        logger.AddSink(log);
        var world = new World(new WorldOptions { Seed = seed, Log = logger, Settings = settings ?? SettingsStore.InMemory(), Ads = ads });
        if (registerGameScenes)
        {
            GameScenes.RegisterAll(world);
        }

        return world;
    }
}
