/*
 * Converts an engine colour to raylib's byte colour through the engine's own ToBytes.
 */
using RlColor = Raylib_cs.Color;

namespace GlowTrek.Engine.Raylib;

internal static class ColorConversion
{
    public static RlColor ToRaylib(this GlowTrek.Engine.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
