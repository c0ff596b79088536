using System.Numerics;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Raylib;

/// <summary>The frame's lighting in OpenGL space, as the lit shader and the billboard fog want it.</summary>
internal readonly struct FrameLight
{
    public readonly Vector3 Direction;
    public readonly Vector3 Color;
    public readonly Vector3 Ambient;
    public readonly Vector3 FogColor;
    public readonly Vector2 FogRange;

    public FrameLight(in Lighting light)
    {
        var dir = GlSpace.ToGl(light.Direction);
        Direction = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        Color = new Vector3(light.LightColor.R, light.LightColor.G, light.LightColor.B);
        Ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        FogColor = new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B);
        bool fogOn = light.FogEnd > 0 && light.FogEnd > light.FogStart;
        FogRange = fogOn ? new Vector2(light.FogStart, light.FogEnd) : Vector2.Zero;
    }

    /// <summary>Same curve as the shader, for things drawn without it (particles, halos).</summary>
    public float FogAt(float distance)
    {
        if (FogRange.Y <= FogRange.X)
        {
            return 0f;
        }

        float t = Math.Clamp((distance - FogRange.X) / (FogRange.Y - FogRange.X), 0f, 1f);
        return (1f - MathF.Exp(-3f * t)) / (1f - MathF.Exp(-3f));
    }
}
