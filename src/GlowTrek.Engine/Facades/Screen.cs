using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

public static class Screen
{
    public static int Width => World.RequireCurrent.Input.ScreenWidth;

    public static int Height => World.RequireCurrent.Input.ScreenHeight;
}
