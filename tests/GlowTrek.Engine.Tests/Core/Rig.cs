using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Services;
using GlowTrek.TestKit;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>A world on a headless host with its log kept, for driving the real frame loop from a test.</summary>
internal sealed class Rig : HeadlessKit
{
    public Rig(IRewardedVideoService? ads = null)
        : this(new MemoryLogSink(), ads)
    {
    }

    private Rig(MemoryLogSink sink, IRewardedVideoService? ads)
        : base(NewWorld(sink, ads), new HeadlessPlatform { RenderAudio = false }, stepLimit: 1000) => LogSink = sink;

    public MemoryLogSink LogSink { get; }

    public CallLog Log { get; } = new();

    public long Frame => World.Clock.FrameCount;

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="name"/>, starts with it and runs its first frame.</summary>
    public Rig Start(Action<World> build, string name = "main")
    {
        World.RegisterScene(name, build);
        Host.Start(name);
        Host.RunFrame();
        return this;
    }

    /// <summary>Game code must not have thrown: the world catches and logs such exceptions.</summary>
    public void AssertNoErrors() =>
        Assert.True(World.ExceptionCount == 0, string.Join("\n", LogSink.Lines(LogLevel.Error)));

    private static World NewWorld(MemoryLogSink sink, IRewardedVideoService? ads)
    {
        var log = new Logger();
        log.AddSink(sink);
        return new World(new WorldOptions { Seed = 1, Log = log, Ads = ads });
    }
}
