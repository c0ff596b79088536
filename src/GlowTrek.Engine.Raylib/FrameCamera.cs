/*
 * Turns the game camera into the view data drawing needs, mirrored into OpenGL's right-handed
 * space. TryCreate is the way in: it rejects unusable input, repairs the up vector, clip planes
 * and field of view, then passes finished values to the private constructor. The fields are
 * read-only and in GL space, so positions compared with them must go through GlSpace.ToGl first.
 */
using System.Numerics;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Raylib;

/// <summary>The frame's camera already turned into OpenGL space, with the vectors billboards need.</summary>
internal readonly struct FrameCamera
{
    public readonly Matrix4x4 View;
    public readonly Matrix4x4 Projection;
    public readonly Matrix4x4 ViewProjection;
    public readonly Vector3 Position;
    public readonly Vector3 Forward;
    public readonly Vector3 Right;
    public readonly Vector3 Up;

    private FrameCamera(in Matrix4x4 view, in Matrix4x4 projection, Vector3 position, Vector3 forward, Vector3 right, Vector3 up)
    {
        View = view;
        Projection = projection;
        // Vectors multiply from the left here, so view must come first and projection second.
        ViewProjection = view * projection;
        Position = position;
        Forward = forward;
        Right = right;
        Up = up;
    }

    /// <summary>False when the camera cannot define a view (not set, zero forward).</summary>
    public static bool TryCreate(in CameraView camera, int width, int height, out FrameCamera result)
    {
        result = default;
        if (!camera.Valid || width <= 0 || height <= 0 || camera.Forward.LengthSquared() < 1e-12f)
        {
            return false;
        }

        var forward = Vector3.Normalize(GlSpace.ToGl(camera.Forward));
        var up = GlSpace.ToGl(camera.Up);
        if (up.LengthSquared() < 1e-12f || MathF.Abs(Vector3.Dot(Vector3.Normalize(up), forward)) > 0.9999f)
        {
            // An up parallel to forward would give CreateLookAt a zero cross product and no right
            // axis. UnitY has the same problem when looking almost straight up or down, hence
            // UnitZ there.
            up = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        }

        var position = GlSpace.ToGl(camera.Position);
        float near = camera.Near > 0 ? camera.Near : 0.1f;
        // Far must exceed near or the projection divides by zero; with both at 0 the planes become
        // 0.1 and 1000.1.
        float far = camera.Far > near ? camera.Far : near + 1000f;
        float fov = camera.FieldOfViewY is > 1f and < 179f ? camera.FieldOfViewY : 60f;
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = GlSpace.Perspective(fov, width / (float)height, near, far);

        // Row-vector view matrix: its columns are the camera axes.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var trueUp = new Vector3(view.M12, view.M22, view.M32);
        result = new FrameCamera(view, projection, position, forward, right, trueUp);
        return true;
    }
}
