using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Services;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>A world on a headless host with its log kept, for driving the real frame loop from a test.</summary>
internal sealed class Rig : IDisposable
{
    public Rig(IRewardedVideoService? ads = null)
    {
        var log = new Logger();
        log.AddSink(LogSink);
        World = new World(new WorldOptions { Seed = 1, Log = log, Ads = ads });
        Platform = new HeadlessPlatform { RenderAudio = false };
        Host = new EngineHost(World, Platform);
    }

    public World World { get; }

    public HeadlessPlatform Platform { get; }

    public EngineHost Host { get; }

    public MemoryLogSink LogSink { get; } = new();

    public CallLog Log { get; } = new();

    /// <summary>The raw device state the next frames read.</summary>
    public InputSnapshot Input => Platform.Input;

    public long Frame => World.Clock.FrameCount;

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="name"/>, starts with it and runs its first frame.</summary>
    public Rig Start(Action<World> build, string name = "main")
    {
        World.RegisterScene(name, build);
        Host.Start(name);
        Host.RunFrame();
        return this;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="limit"/> frames.</summary>
    public void FramesUntil(Func<bool> done, int limit = 1000)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            Host.RunFrame();
        }

        Assert.True(done(), $"still not true after {limit} frames");
    }

    /// <summary>Presses the left mouse button at a window pixel for one frame, then releases it at another.</summary>
    public void Click(float x, float y, float? releaseX = null, float? releaseY = null)
    {
        Input.Mouse = new(x, y);
        Input.MouseLeft = true;
        Frames();
        Input.Mouse = new(releaseX ?? x, releaseY ?? y);
        Input.MouseLeft = false;
        Frames();
    }

    /// <summary>Holds a key for one frame, then lets it go for one.</summary>
    public void Tap(Key key)
    {
        Input[key] = true;
        Frames();
        Input[key] = false;
        Frames();
    }

    /// <summary>Game code must not have thrown: the world catches and logs such exceptions.</summary>
    public void AssertNoErrors() =>
        Assert.True(World.ExceptionCount == 0, string.Join("\n", LogSink.Lines(LogLevel.Error)));

    public void Dispose() => Host.Dispose();
}
