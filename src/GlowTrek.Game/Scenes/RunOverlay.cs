using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Scenes;

/// <summary>The run's screens on top of the HUD: pause, countdown, result menus.</summary>
public static class RunOverlay
{
    public static void Build(World w)
    {
    }
}
