using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

/// <summary>The current world's clocks.</summary>
public static class Time
{
    private static Clock C => World.RequireCurrent.Clock;

    /// <summary>Scaled seconds of this frame (0 while frozen); the fixed step inside FixedUpdate.</summary>
    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Game time: seconds since start-up that stand still while the time scale is 0.</summary>
    public static float GameTime => C.GameTime;

    /// <summary>Real seconds since start-up, unaffected by the time scale.</summary>
    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static float FixedDeltaTime => C.FixedDeltaTime;

    public static long FrameCount => C.FrameCount;
}
