using System.Numerics;

namespace GlowTrek.Engine.Rendering;

public struct Lighting
{
    public Vector3 Direction;    // direction the light travels (world), normalised
    public Color LightColor;
    public Color Ambient;
    public Color FogColor;
    public float FogStart;       // distance from the camera where fog begins
    public float FogEnd;         // distance where fog is complete; 0 disables fog

    public static Lighting Default => new()
    {
        Direction = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)),
        LightColor = new Color(1f, 0.97f, 0.92f),
        Ambient = new Color(0.32f, 0.34f, 0.42f),
        FogColor = new Color(0.05f, 0.04f, 0.12f),
        FogStart = 0,
        FogEnd = 0,
    };
}
