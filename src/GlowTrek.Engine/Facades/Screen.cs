using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

public static class Screen
{
    public static int Width => World.RequireCurrent.Input.ScreenWidth;

    public static int Height => World.RequireCurrent.Input.ScreenHeight;

    /// <summary>Hides the mouse pointer for this frame (call it every frame it should stay hidden).</summary>
    public static void HidePointer() => World.RequireCurrent.PointerHidden = true;
}
