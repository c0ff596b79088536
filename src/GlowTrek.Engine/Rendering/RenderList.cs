using System.Numerics;

namespace GlowTrek.Engine.Rendering;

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

    /// <summary>The mouse pointer is not shown over the window during this frame.</summary>
    public bool PointerHidden;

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
