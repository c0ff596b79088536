using System.Numerics;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Platform;

/// <summary>
/// Everything a backend needs to draw one frame. The engine fills it after the frame's logic; the backend
/// only reads it. Lists are reused from frame to frame, so filling it allocates nothing in steady state.
/// World space is left-handed: x right, y up, z forward (into the screen for an unrotated camera).
/// </summary>
public sealed class RenderList
{
    public CameraView Camera;

    public Lighting Light = Lighting.Default;

    public readonly List<MeshDraw> Meshes = new(512);

    public readonly List<ParticleDraw> Particles = new(1024);

    /// <summary>Screen-space drawing in painter's order (first drawn first). Coordinates are window pixels, origin top-left.</summary>
    public readonly List<UIDraw> UI = new(256);

    /// <summary>Full-screen overlay drawn last (scene-transition fade); nothing is drawn when alpha is 0.</summary>
    public Color Overlay;

    public int ScreenWidth;

    public int ScreenHeight;

    public void Clear()
    {
        Camera = default;
        Light = Lighting.Default;
        Meshes.Clear();
        Particles.Clear();
        UI.Clear();
        Overlay = Color.Clear;
    }
}

public struct CameraView
{
    public bool Valid;
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public float FieldOfViewY;   // degrees
    public float Near;
    public float Far;
    public Color Background;
}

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

public struct MeshDraw
{
    public Mesh Mesh;
    public Matrix4x4 World;      // System.Numerics row-vector convention: v_world = v_local * World
    public Color Color;
    /// <summary>0 = fully lit by the scene light, 1 = shows its colour at full strength (glowing orbs, neon lines).</summary>
    public float Emissive;
}

public struct ParticleDraw
{
    public Vector3 Position;
    public float Size;           // world units, full width of the billboard
    public float Rotation;       // degrees about the view axis
    public Color Color;
    public bool Additive;
}

public enum UIShape : byte
{
    Rect,
    RoundedRect,
    Circle,          // ellipse filling the rect
    Ring,            // circle outline; Thickness in pixels
    RectOutline,     // rectangle outline; Thickness in pixels, rounded by Radius when > 0
    Triangle,        // isosceles triangle filling the rect, pointing along Rotation (0 = up, 90 = right)
    Text,
    VerticalGradient // Color at the top, Color2 at the bottom
}

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

public struct UIDraw
{
    public UIShape Shape;
    public float X, Y, W, H;     // window pixels, origin top-left
    public Color Color;
    public Color Color2;
    public float Radius;         // corner radius in pixels (RoundedRect / RectOutline)
    public float Thickness;      // Ring / RectOutline
    public float Rotation;       // Triangle direction in degrees
    public string? Text;         // Shape == Text; the same string instance while the text does not change
    public float FontSize;       // pixels
    public bool Bold;
    public TextAlign Align;      // horizontal alignment of Text inside the rect; vertically centred
    /// <summary>When W and H of a clip rect are > 0, drawing is clipped to it (used for fill amounts).</summary>
    public float ClipX, ClipY, ClipW, ClipH;
}
