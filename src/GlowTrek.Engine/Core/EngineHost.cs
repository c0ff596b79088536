using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Core;

/// <summary>
/// Runs the frame loop. The order of one frame, fixed here and nowhere else:
/// <list type="number">
/// <item>advance the clocks (a headless clock by exactly <see cref="FixedFrameTime"/>);</item>
/// <item>poll raw input, then let <see cref="BeforeFrame"/> (scripts, tests) adjust it;</item>
/// <item>a pending scene load replaces the scene;</item>
/// <item>first-frame calls of newly active behaviours, by run order then creation;</item>
/// <item>physics: FixedUpdate, one physics step and its contact calls, repeated for each fixed step that the scaled
/// frame time holds (none while the time scale is 0, at most <see cref="Clock.MaxFixedStepsPerFrame"/>);</item>
/// <item>input: touches, pointer, tilt, keys; a change of window focus is told to every behaviour; widget clicks call their bound operations;</item>
/// <item>Update of every started, enabled behaviour;</item>
/// <item>timed calls, then timed sequences;</item>
/// <item>clips and particles, the fade, the advertising service;</item>
/// <item>end-of-frame and delayed destruction;</item>
/// <item>draw.</item>
/// </list>
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly InputSnapshot raw = new();
    private double lastNow;
    private bool started;
    private bool focused = true;
    private bool stopRequested;

    public EngineHost(World world, IPlatform platform)
    {
        World = world;
        Platform = platform;
        world.MakeCurrent();
    }

    public World World { get; }

    public IPlatform Platform { get; }

    public RenderList Frame { get; } = new();

    /// <summary>Frame time of a headless host, in seconds.</summary>
    public double FixedFrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>When set, a windowed run also steps by <see cref="FixedFrameTime"/> (replayable windowed scripts).</summary>
    public bool FixedStepInWindow { get; set; }

    /// <summary>Runs at the start of each frame after input is polled, with the frame number about to run (1-based).</summary>
    public Action<long, InputSnapshot>? BeforeFrame { get; set; }

    /// <summary>Runs after the frame's input phase (widget clicks included), just before Update.</summary>
    public Action<long>? AfterInput { get; set; }

    /// <summary>Runs after the frame was drawn.</summary>
    public Action<long>? AfterFrame { get; set; }

    /// <summary>Extra real seconds added to the next frame (a simulated stall in a headless host).</summary>
    public double PendingStall { get; set; }

    /// <summary>Ends <see cref="Run"/> after the frame under way. Safe to set from any thread (a signal handler).</summary>
    public bool StopRequested
    {
        get => Volatile.Read(ref stopRequested);
        set => Volatile.Write(ref stopRequested, value);
    }

    /// <summary>When set, each frame's phases are timed into it (slow-frame hunting).</summary>
    public FrameProfile? Profile { get; set; }

    public void Start(string scene)
    {
        // Headless runs have no frame to keep smooth, and tests start many hosts.
        if (!Platform.IsHeadless)
        {
            CodeWarmUp.Start();
        }

        World.LoadScene(scene);
        Platform.StartAudio(World.Mixer);
        lastNow = Platform.Now;
        started = true;
    }

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        if (!started)
        {
            throw new InvalidOperationException("Start the host with a scene first");
        }

        var profile = Profile;
        profile?.Begin();
        World.MakeCurrent();
        var clock = World.Clock;
        double dt;
        if (Platform is HeadlessPlatform headless)
        {
            dt = FixedFrameTime + PendingStall;
            headless.Advance(dt);
        }
        else if (FixedStepInWindow)
        {
            dt = FixedFrameTime + PendingStall;
            lastNow = Platform.Now;
        }
        else
        {
            var now = Platform.Now;
            dt = (now - lastNow) + PendingStall;
            lastNow = now;
        }

        PendingStall = 0;
        clock.Advance(dt);

        Platform.PollInput(raw);
        BeforeFrame?.Invoke(clock.FrameCount, raw);
        profile?.End(FramePhase.Poll);

        var loaded = World.ApplyPendingLoad();
        profile?.End(FramePhase.SceneLoad);
        World.RunStarts();
        profile?.End(FramePhase.Starts);
        var steps = RunFixedSteps(clock);
        if (profile is not null)
        {
            profile.End(FramePhase.FixedSteps);
            profile.SceneLoaded = loaded;
            profile.FixedSteps = steps;
        }

        World.Input.Process(raw);
        if (raw.Focused != focused)
        {
            focused = raw.Focused;
            World.BroadcastFocus(focused);
        }

        World.UI.ProcessInput(World.Input);
        AfterInput?.Invoke(clock.FrameCount);
        profile?.End(FramePhase.Input);

        World.RunUpdates();
        World.TimedCalls.Run();
        World.Coroutines.Run();
        profile?.End(FramePhase.Updates);

        World.Render.Animate();
        World.Fader.Tick(clock.UnscaledDeltaTime);
        World.UI.Blocked = World.Fader.IsFading;
        World.Ads.Tick(clock.UnscaledDeltaTime);
        profile?.End(FramePhase.Animate);

        World.RunDestroys();
        profile?.End(FramePhase.Destroys);

        // Headless, nobody looks at the 3D lists unless asked; the HUD is laid out all the same for pointer hits.
        World.Render.Fill(Frame, Platform is not HeadlessPlatform headlessFrame || headlessFrame.CaptureScene);
        profile?.End(FramePhase.Fill);
        Platform.Render(Frame);
        profile?.End(FramePhase.Render);
        AfterFrame?.Invoke(clock.FrameCount);
    }

    private int RunFixedSteps(Clock clock)
    {
        if (clock.TimeScale <= 0)
        {
            clock.FixedAccumulator = 0;
            return 0;
        }

        var step = clock.FixedDeltaTime;
        var steps = 0;
        while (clock.FixedAccumulator >= step - 1e-9 && steps < clock.MaxFixedStepsPerFrame)
        {
            clock.FixedAccumulator -= step;
            steps++;
            clock.InFixedStep = true;
            try
            {
                World.RunFixedUpdates();
                World.Physics.Step(step);
            }
            finally
            {
                clock.InFixedStep = false;
            }
        }

        // A backlog beyond the cap is dropped rather than run in a burst.
        if (clock.FixedAccumulator >= step)
        {
            clock.FixedAccumulator %= step;
        }

        return steps;
    }

    /// <summary>Runs frames until the window closes, a quit is asked for, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long? maxFrames = null)
    {
        while (!StopRequested && !World.QuitRequested && !Platform.CloseRequested && (maxFrames is null || World.Clock.FrameCount < maxFrames))
        {
            RunFrame();
        }
    }

    /// <summary>
    /// Takes the scene down as an unload does, kept objects included, so that what behaviours store when disabled
    /// reaches the settings. Every way out goes through here, from <see cref="Dispose"/> at the latest.
    /// </summary>
    public void Shutdown()
    {
        if (started)
        {
            World.Shutdown();
        }
    }

    public void Dispose()
    {
        try
        {
            try
            {
                Shutdown();
            }
            finally
            {
                World.Settings.Save();
            }
        }
        finally
        {
            World.Log.Flush();
            Platform.Dispose();
        }
    }
}
