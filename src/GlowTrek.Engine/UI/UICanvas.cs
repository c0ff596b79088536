using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.UI;

/// <summary>
/// Root of a screen-space layer. Its UI is laid out on a reference resolution and scaled to fit the window,
/// so menus keep their proportions when the window is resized. The scale is one factor (<see cref="ScaleFor"/>):
/// the reference fitted into the window, held at <see cref="MinScale"/> so text stays readable in a small or
/// narrow window, never so large that less than <see cref="MinWidth"/> x <see cref="MinHeight"/> reference pixels
/// fit, and multiplied by the player's interface size (<see cref="UISystem.UserScale"/>), which never takes it
/// below the floor.
/// </summary>
public sealed class UICanvas : Component
{
    public int SortOrder { get; set; }

    public float ReferenceWidth { get; set; } = 1280;

    public float ReferenceHeight { get; set; } = 720;

    /// <summary>The scale never goes below this (0: no floor), so the smallest text keeps a readable size.</summary>
    public float MinScale { get; set; }

    /// <summary>Reference pixels the layout needs at least across (0: no need); this caps the floor and the user's size.</summary>
    public float MinWidth { get; set; }

    /// <summary>Reference pixels the layout needs at least down (0: no need).</summary>
    public float MinHeight { get; set; }

    /// <summary>Window pixels per reference pixel in the last frame drawn.</summary>
    public float Scale { get; internal set; } = 1;

    /// <summary>The window's width in reference pixels in the last frame drawn: what a layout has room for.</summary>
    public float Width { get; internal set; } = 1280;

    /// <summary>The window's height in reference pixels in the last frame drawn.</summary>
    public float Height { get; internal set; } = 720;

    /// <summary>Reference pixels across the window has room for now (this frame's size, before it is drawn).</summary>
    public float AvailableWidth
    {
        get
        {
            if (GameObject?.World is not { } world)
            {
                return Width;
            }

            float w = Math.Max(1, world.Input.ScreenWidth);
            float h = Math.Max(1, world.Input.ScreenHeight);
            return w / ScaleFor(w, h, world.UI.UserScale);
        }
    }

    /// <summary>The scale for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height, float userScale = 1)
    {
        var fit = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        // A larger size grows from the readable floor; a smaller one shrinks only down to it.
        var scale = MathF.Max(MathF.Max(fit, MinScale) * userScale, MinScale);
        var room = MathF.Min(MinWidth > 0 ? width / MinWidth : float.MaxValue, MinHeight > 0 ? height / MinHeight : float.MaxValue);
        return MathF.Max(MathF.Min(scale, room), 1e-3f);
    }

    internal override void OnAttachedToWorld() => GameObject.World?.UI.Add(this);

    internal override void OnRemovedFromWorld() => GameObject.World?.UI.Remove(this);
}
