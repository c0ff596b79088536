using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Core;

/// <summary>
/// Runs the frame loop. The order of one frame, fixed here and nowhere else:
/// <list type="number">
/// <item>advance the clocks (the platform says how far: a headless clock by exactly <see cref="FixedFrameTime"/>);</item>
/// <item>poll raw input, then let each driver's <see cref="IFrameDriver.BeforeFrame"/> (scripts, tests) adjust it;</item>
/// <item>a pending scene load replaces the scene;</item>
/// <item>first-frame calls of newly active behaviours, by run order then creation;</item>
/// <item>physics: FixedUpdate, one physics step and its contact calls, repeated for each fixed step that the scaled
/// frame time holds (none while the time scale is 0, at most <see cref="Clock.MaxFixedStepsPerFrame"/>);</item>
/// <item>input: touches, pointer, tilt, keys; a change of window focus is told to every behaviour; widget clicks call their bound operations;
/// then each driver's <see cref="IFrameDriver.AfterInput"/>;</item>
/// <item>Update of every started, enabled behaviour;</item>
/// <item>timed calls, then timed sequences;</item>
/// <item>clips and particles, the fade, the advertising service;</item>
/// <item>end-of-frame and delayed destruction;</item>
/// <item>draw, then each driver's <see cref="IFrameDriver.AfterFrame"/>;</item>
/// <item>settings changed <see cref="SettingsSaveDelay"/> ago or more are saved.</item>
/// </list>
/// </summary>
public sealed class EngineHost : IDisposable
{
    /// <summary>
    /// How long a changed setting waits in memory before it is saved: a burst of changes becomes one write, and a
    /// kill or a power cut soon after a change loses nothing.
    /// </summary>
    public const double SettingsSaveDelay = 0.5;

    // A save that failed is tried again this much later, not every frame.
    private const double FailedSaveRetry = 5;

    // At exit the sound fades out over this much rendered audio, and the device is closed only once what it still
    // holds to play (a period or two) is past the fade: quiet, not cut mid-note.
    private const string ExitFadeSnapshot = "engine.exit";
    private const float ExitFadeSeconds = 0.03f;
    private const double DeviceAheadSeconds = 0.05;
    private static readonly TimeSpan ExitFadeLongest = TimeSpan.FromMilliseconds(500);

    private readonly InputSnapshot raw = new();

    // Replaced, never changed in place, so a driver may add or remove drivers (itself too) while they run.
    private IFrameDriver[] drivers = [];
    private bool started;
    private bool audioStarted;
    private bool focused = true;
    private bool stopRequested;
    private double saveDue = double.NaN;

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

    /// <summary>The frame drivers, in the order they run.</summary>
    public IReadOnlyList<IFrameDriver> Drivers => drivers;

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

    /// <summary>Adds a driver after those already there; disposing the result removes it again.</summary>
    public IDisposable AddDriver(IFrameDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        if (Array.IndexOf(drivers, driver) >= 0)
        {
            throw new InvalidOperationException("That driver is already on the host");
        }

        drivers = [.. drivers, driver];
        return new DriverRemoval(this, driver);
    }

    /// <summary>Takes a driver off; from the next phase on it runs no more. False when it was not on the host.</summary>
    public bool RemoveDriver(IFrameDriver driver)
    {
        var at = Array.IndexOf(drivers, driver);
        if (at < 0)
        {
            return false;
        }

        drivers = [.. drivers.AsSpan(0, at), .. drivers.AsSpan(at + 1)];
        return true;
    }

    public void Start(string scene)
    {
        World.LoadScene(scene);

        // A headless run moves the mix on with its frames, so it has the mixer from the start. A window opens the
        // sound device after its first frame is on screen: the device pulls the mix from then on, and the window
        // is not kept blank while the sound server answers.
        if (Platform.IsHeadless)
        {
            Platform.StartAudio(World.Mixer);
            audioStarted = true;
        }

        Platform.StartFrameClock();
        started = true;
    }

    // Only where code is still compiled at run time: a native build has nothing left to compile.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The warm-up only prepares types that exist; a type trimmed away needs no compiling.")]
    [UnconditionalSuppressMessage("SingleFile", "IL3002", Justification = "In a single-file build the libraries are not told apart from the runtime's, so only the game's own assemblies are warmed up.")]
    private static void StartWarmUp()
    {
        if (RuntimeFeature.IsDynamicCodeSupported && RuntimeFeature.IsDynamicCodeCompiled)
        {
            CodeWarmUp.Start();
        }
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
        var dt = Platform.AdvanceFrame(FixedFrameTime, FixedStepInWindow, PendingStall);
        PendingStall = 0;
        clock.Advance(dt);

        Platform.PollInput(raw);
        foreach (var driver in drivers)
        {
            driver.BeforeFrame(clock.FrameCount, raw);
        }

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

        // Widgets take their keys first: a key that moved a slider or answered a question steers nothing.
        World.UI.ProcessInput(World.Input);
        World.Input.Derive();
        foreach (var driver in drivers)
        {
            driver.AfterInput(clock.FrameCount);
        }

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

        // The HUD is laid out all the same for pointer hits, even where nobody looks at the 3D lists.
        World.Render.Fill(Frame, Platform.DrawsScene);
        profile?.End(FramePhase.Fill);
        Platform.Render(Frame);
        if (!audioStarted)
        {
            audioStarted = true;
            Platform.StartAudio(World.Mixer);

            // After the first frame is up, not before: compiling in the background slowed the first frame's own
            // code (the type loader is shared). Headless runs have no frame to keep smooth, and tests start many hosts.
            StartWarmUp();
        }

        profile?.End(FramePhase.Render);
        foreach (var driver in drivers)
        {
            driver.AfterFrame(clock.FrameCount);
        }

        SaveChangedSettings(clock.RealtimeExact);
    }

    // Real time, so a frozen game (a pause, the result menu) still saves what was changed behind it.
    private void SaveChangedSettings(double now)
    {
        var settings = World.Settings;
        if (!settings.IsDirty)
        {
            saveDue = double.NaN;
            return;
        }

        if (double.IsNaN(saveDue))
        {
            saveDue = now + SettingsSaveDelay;
        }
        else if (now >= saveDue)
        {
            settings.Save();
            saveDue = settings.IsDirty ? now + FailedSaveRetry : double.NaN;
        }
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
        long fadeFrom = -1;
        try
        {
            try
            {
                Shutdown();
            }
            finally
            {
                // After the scene is down, whose behaviours may set the mix on their way out; rendered meanwhile.
                fadeFrom = StartExitFade();
                World.Settings.Save();
            }
        }
        finally
        {
            AwaitExitFade(fadeFrom);
            World.Log.Flush();
            Platform.Dispose();
        }
    }

    /// <returns>The frames rendered when the fade was asked for; -1 when nothing is playing to a device.</returns>
    private long StartExitFade()
    {
        var mixer = World.Mixer;
        if (!audioStarted || Platform.IsHeadless || mixer.FramesRendered == 0)
        {
            return -1;
        }

        var fade = mixer.FindSnapshot(ExitFadeSnapshot) ?? mixer.CreateSnapshot(ExitFadeSnapshot, masterDb: -80f);
        mixer.TransitionTo(fade, ExitFadeSeconds);

        // Counted from here: the device may have played on while the fade was being asked for.
        return mixer.FramesRendered;
    }

    private void AwaitExitFade(long fadeFrom)
    {
        if (fadeFrom < 0)
        {
            return;
        }

        long until = fadeFrom + (long)((ExitFadeSeconds + DeviceAheadSeconds) * AudioFormat.SampleRate);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();

        // A device that stalled must not hold the exit up for long.
        while (World.Mixer.FramesRendered < until && System.Diagnostics.Stopwatch.GetElapsedTime(started) < ExitFadeLongest)
        {
            Thread.Sleep(1);
        }
    }

    private sealed class DriverRemoval(EngineHost host, IFrameDriver driver) : IDisposable
    {
        public void Dispose() => host.RemoveDriver(driver);
    }
}
