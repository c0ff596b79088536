using System.Numerics;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    public Color Background { get; set; } = new(0.05f, 0.04f, 0.12f);

    /// <summary>The camera the frame is drawn from and that screen-to-world uses.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The first active main camera of the current world.</summary>
    public static Camera? Main => World.Current?.Render.MainCamera;

    /// <summary>
    /// The world point at <c>screen.Z</c> units in front of the camera under the screen point (pixels, origin bottom left).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var input = World.Current?.Input;
        float w = Math.Max(1, input?.ScreenWidth ?? 1280);
        float h = Math.Max(1, input?.ScreenHeight ?? 720);
        var ndcX = (2f * screen.X / w) - 1f;
        var ndcY = (2f * screen.Y / h) - 1f;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = w / h;
        var t = Transform;
        var depth = screen.Z;
        return t.Position
            + (t.Right * (ndcX * tanHalf * aspect * depth))
            + (t.Up * (ndcY * tanHalf * depth))
            + (t.Forward * depth);
    }

    /// <summary>Screen pixel (origin bottom left) and depth of a world point; depth ≤ 0 means behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var input = World.Current?.Input;
        float w = Math.Max(1, input?.ScreenWidth ?? 1280);
        float h = Math.Max(1, input?.ScreenHeight ?? 720);
        var t = Transform;
        var rel = world - t.Position;
        var depth = Vector3.Dot(rel, t.Forward);
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = w / h;
        if (depth <= 1e-5f)
        {
            return new Vector3(0, 0, depth);
        }

        var x = Vector3.Dot(rel, t.Right) / (depth * tanHalf * aspect);
        var y = Vector3.Dot(rel, t.Up) / (depth * tanHalf);
        return new Vector3((x + 1f) * 0.5f * w, (y + 1f) * 0.5f * h, depth);
    }

    internal override void OnAttachedToWorld() => GameObject.World?.Render.Add(this);

    internal override void OnRemovedFromWorld() => GameObject.World?.Render.Remove(this);
}
