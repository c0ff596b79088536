/*
 * Creates the scenes' basic objects: canvases, text, images and coloured meshes. Each helper makes
 * a named object, adds one configured component and places it. Text and Image return the
 * component, so a caller can go on to set its pivot or thickness, while Canvas and Solid return
 * the object, ready to take children or further components.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Scenes;

/// <summary>Small helpers that keep the scene descriptions readable.</summary>
public static class SceneKit
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so an offset from a Bottom
    /// anchor needs a negative y to move inwards.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>The smallest font any screen uses, in reference pixels.</summary>
    public const float SmallestFont = 16;

    /// <summary>Window pixels the smallest text keeps however small or narrow the window is.</summary>
    public const float ReadablePixels = 14;

    /// <summary>Reference pixels every screen's layout fits in: the narrow layouts are made for this much room.</summary>
    public const float NarrowWidth = 540;

    /// <summary>
    /// The height that goes with NarrowWidth. The settings panel also takes it as its own height,
    /// so changing it resizes that panel.
    /// </summary>
    public const float ShortHeight = 600;

    public static GameObject Canvas(World w, string name, int sortOrder = 0)
    {
        var o = w.Create(name);
        // The scale floor is 14 / 16 = 0.875, at which a 16 pixel font still covers 14 window
        // pixels.
        o.AddComponent(new UICanvas { SortOrder = sortOrder, MinScale = ReadablePixels / SmallestFont, MinWidth = NarrowWidth, MinHeight = ShortHeight });
        return o;
    }

    public static UIText Text(World w, GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, TextAlign align = TextAlign.Center, bool bold = false, Color? color = null)
    {
        var o = w.Create(name, parent);
        // Null stands for white, because a parameter's default cannot be a colour such as
        // Color.White.
        var t = o.AddComponent(new UIText { Text = text, FontSize = fontSize, Align = align, Bold = bold, Color = color ?? Color.White });
        t.Place(anchor, pos, size);
        return t;
    }

    public static UIImage Image(World w, GameObject parent, string name, Color color, Vector2 anchor, Vector2 pos, Vector2 size, UIShape shape = UIShape.Rect, float radius = 0)
    {
        var o = w.Create(name, parent);
        var img = o.AddComponent(new UIImage { Color = color, Shape = shape, Radius = radius });
        img.Place(anchor, pos, size);
        return img;
    }

    /// <summary>
    /// Position and scale are local, so a parent's scale applies to them: a band at z -0.52 under a
    /// block 0.5 deep lies 0.26 from the block's centre. No collider is added; callers add their
    /// own.
    /// </summary>
    public static GameObject Solid(World w, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, GameObject? parent = null, float emissive = 0)
    {
        var o = w.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, Emissive = emissive });
        return o;
    }
}
