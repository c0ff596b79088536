using System.Numerics;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>Frames built the way the engine fills them: camera at the origin looking along +z, up +y.</summary>
internal static class TestScenes
{
    public static readonly Color Background = Color.FromBytes(20, 30, 60);

    public static readonly (byte R, byte G, byte B) BackgroundBytes = (20, 30, 60);

    public static RenderList Empty()
    {
        var frame = new RenderList
        {
            ScreenWidth = WindowFixture.Width,
            ScreenHeight = WindowFixture.Height,
        };
        frame.Camera = new CameraView
        {
            Valid = true,
            Position = Vector3.Zero,
            Forward = Vector3.UnitZ,
            Up = Vector3.UnitY,
            FieldOfViewY = 60f,
            Near = 0.1f,
            Far = 100f,
            Background = Background,
        };
        return frame;
    }

    /// <summary>Light travelling along <paramref name="direction"/> with almost no ambient, so facing shows clearly.</summary>
    public static Lighting LightAlong(Vector3 direction) => Lighting.Default with
    {
        Direction = Vector3.Normalize(direction),
        LightColor = Color.White,
        Ambient = new Color(0.05f, 0.05f, 0.05f),
    };

    public static MeshDraw Draw(Mesh mesh, Vector3 at, Color color, float scale = 1f, float emissive = 0f) => new()
    {
        Mesh = mesh,
        World = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at),
        Color = color,
        Emissive = emissive,
    };
}
