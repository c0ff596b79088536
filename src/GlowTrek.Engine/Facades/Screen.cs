using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

public static class Screen
{
    public static int Width => World.RequireCurrent.Input.ScreenWidth;

    public static int Height => World.RequireCurrent.Input.ScreenHeight;

    /// <summary>Keeps the display awake for the rest of the run.</summary>
    public static void NeverSleep() => World.RequireCurrent.Device.KeepScreenOn(true);
}
