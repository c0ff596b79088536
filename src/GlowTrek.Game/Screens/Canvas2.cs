using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Screens;

public sealed class Canvas2 : Behaviour
{
    public static bool ActiveReslt;
}
