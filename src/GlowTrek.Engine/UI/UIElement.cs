using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

/// <summary>
/// A screen-space element. Its rectangle is placed inside its parent element's rectangle (or the canvas):
/// anchors are fractions of the parent (0,0 top left .. 1,1 bottom right), <see cref="Pivot"/> is the point of
/// this element that sits at the anchor, <see cref="Position"/> moves it, and <see cref="Size"/> is its size
/// (added to the stretch when the two anchors differ). Lengths are reference pixels of the canvas.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>Catches the pointer, so that what lies behind it cannot be clicked.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Where it was drawn last frame, in window pixels.</summary>
    public UIRect ScreenRect { get; internal set; }

    /// <summary>Where the pointer finds it: all it draws of itself (a slider's knob reaches past its track's ends).</summary>
    internal virtual UIRect HitRect => ScreenRect;

    /// <summary>Canvas scale of the last frame (window pixels per reference pixel).</summary>
    public float Scale { get; internal set; } = 1;

    /// <summary>Sets anchors (both to <paramref name="anchor"/>), pivot, position and size at once.</summary>
    public UIElement Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Position = position;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public UIElement Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    internal UIRect Layout(UIRect parent, float scale)
    {
        var aMinX = parent.X + (AnchorMin.X * parent.W);
        var aMinY = parent.Y + (AnchorMin.Y * parent.H);
        var aMaxX = parent.X + (AnchorMax.X * parent.W);
        var aMaxY = parent.Y + (AnchorMax.Y * parent.H);
        var w = aMaxX - aMinX + (Size.X * scale);
        var h = aMaxY - aMinY + (Size.Y * scale);
        var refX = aMinX + ((aMaxX - aMinX) * Pivot.X) + (Position.X * scale);
        var refY = aMinY + ((aMaxY - aMinY) * Pivot.Y) + (Position.Y * scale);
        return new UIRect(refX - (w * Pivot.X), refY - (h * Pivot.Y), w, h);
    }

    /// <summary>Adds this element's drawing for the frame.</summary>
    internal abstract void Draw(List<UIDraw> into, UIRect rect, float scale, UISystem ui);
}
