namespace GlowTrek.Engine.Core;

/// <summary>
/// The frame's clocks, read by every behaviour. One snapshot per frame: values change only when the host
/// advances to the next frame, so every behaviour sees the same numbers within a frame.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float frameDelta;
    private float unscaledDelta;

    /// <summary>0 freezes the game: no frame time, no physics steps; frames, buttons and real-time waits go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds of this frame, capped after a stall; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Seconds of this frame ignoring the time scale (still capped).</summary>
    public float UnscaledDeltaTime => unscaledDelta;

    /// <summary>Seconds of game time since start-up: stands still while the time scale is 0.</summary>
    public float GameTime => (float)GameTimeExact;

    public double GameTimeExact { get; private set; }

    /// <summary>Seconds since start-up, whatever the time scale and without the cap.</summary>
    public float RealtimeSinceStartup => (float)RealtimeExact;

    public double RealtimeExact { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The most game time one frame may add, however long the frame really took.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Physics steps run in one frame at most; the rest of a backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame => Math.Max(1, (int)MathF.Ceiling((MaxDeltaTime / FixedDeltaTime) - 1e-4f));

    public long FrameCount { get; private set; }

    internal bool InFixedStep { get; set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>Moves to the next frame after <paramref name="realSeconds"/> of real time.</summary>
    internal void Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0)
        {
            realSeconds = 0;
        }

        FrameCount++;
        RealtimeExact += realSeconds;
        unscaledDelta = (float)Math.Min(realSeconds, MaxDeltaTime);
        frameDelta = unscaledDelta * timeScale;
        GameTimeExact += frameDelta;
        FixedAccumulator += frameDelta;
    }

    internal void Reset()
    {
        timeScale = 1f;
        frameDelta = 0;
        unscaledDelta = 0;
        GameTimeExact = 0;
        RealtimeExact = 0;
        FrameCount = 0;
        FixedAccumulator = 0;
    }
}
