/*
 * Creates styled UI objects under a given parent and returns them, so a screen can nest more
 * elements in a panel or adjust a control afterwards. The two Button overloads differ only in how
 * the click is attached, and both take their look from MakeButton. Toggle likewise wraps
 * MakeToggle, which leaves the listening to its caller. Nothing is cached or shared between calls,
 * so each one adds a new object.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The menus' building blocks, so every screen has the same panels, buttons and toggles.</summary>
public static class MenuKit
{
    /// <summary>
    /// A new look needs two choices extended in MakeButton, the face colours and the text colour;
    /// until then it draws with the Normal faces and white text.
    /// </summary>
    public enum Look
    {
        Normal,
        Primary,
        Gold,
    }

    /// <summary>A framed panel that catches the pointer; its children are placed inside it.</summary>
    public static GameObject Panel(World w, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, bool active = true)
    {
        var o = w.Create(name, parent, active);
        var edge = o.AddComponent(new UIImage { Color = Palette.PanelEdge, Shape = UIShape.RoundedRect, Radius = 22 });
        edge.Place(anchor, pos, size);
        edge.RaycastTarget = true;
        // The size is passed as zero because Stretch sets the extent. Its inset of 2 leaves the
        // edge showing as a thin frame, and radius 20 is the outer 22 less that inset, which keeps
        // the corners concentric.
        var face = Image(w, o, "Face", Palette.Panel.WithAlpha(0.96f), Center, Vector2.Zero, Vector2.Zero, UIShape.RoundedRect, 20);
        face.Stretch(2);
        return o;
    }

    /// <summary>A dim layer over the whole screen that keeps clicks from what lies behind.</summary>
    public static UIImage Shade(World w, GameObject parent, string name, Color? color = null)
    {
        // A default parameter value must be a compile-time constant, so null stands in for
        // Palette.Shade.
        var img = Image(w, parent, name, color ?? Palette.Shade, Center, Vector2.Zero, Vector2.Zero);
        img.Stretch();
        img.RaycastTarget = true;
        return img;
    }

    public static UIButton Button(World w, GameObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, object target, string operation, Look look = Look.Normal, float fontSize = 26)
    {
        var b = MakeButton(w, parent, name, label, anchor, pos, size, look, fontSize);
        // The operation is a plain string that the compiler does not check against the target, so
        // renaming one means searching the callers too.
        b.OnClick.Bind(target, operation);
        return b;
    }

    /// <summary>
    /// Takes a delegate where the other overload takes a target object; the operation string is
    /// handed to AddListener along with the action.
    /// </summary>
    public static UIButton Button(World w, GameObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, string operation, Action action, Look look = Look.Normal, float fontSize = 26)
    {
        var b = MakeButton(w, parent, name, label, anchor, pos, size, look, fontSize);
        b.OnClick.AddListener(operation, action);
        return b;
    }

    public static UIToggle Toggle(World w, GameObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, UIToggleGroup group, object target, string operation)
    {
        var t = MakeToggle(w, parent, name, label, anchor, pos, size, group);
        // MakeToggle has already put the toggle in its group, so the target is not yet listening
        // if joining changes the value.
        t.OnValueChanged.Bind(target, operation);
        return t;
    }

    /// <summary>A toggle of the menus' look in <paramref name="group"/>, for the caller to listen to.</summary>
    public static UIToggle MakeToggle(World w, GameObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, UIToggleGroup group, int fontSize = 22)
    {
        var o = w.Create(name, parent);
        var t = o.AddComponent(new UIToggle
        {
            Label = label,
            FontSize = fontSize,
            NormalColor = Palette.ButtonFace,
            HoverColor = Palette.ButtonHover,
            PressedColor = Palette.PrimaryFace,
        });
        t.Place(anchor, pos, size);
        t.Group = group;
        return t;
    }

    /// <summary>A small caption above a value, for score boxes.</summary>
    public static UIText Caption(World w, GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, float width, float size = 20) =>
        Text(w, parent, name, text, anchor, pos, new Vector2(width, size + 10), size, TextAlign.Center, color: Palette.TextDim);

    private static UIButton MakeButton(World w, GameObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Look look, float fontSize)
    {
        var o = w.Create(name, parent);
        // Half the height as radius rounds the ends fully: a button 60 high gets a radius of 30.
        var b = o.AddComponent(new UIButton { Label = label, FontSize = fontSize, Radius = size.Y / 2 });
        (b.NormalColor, b.HoverColor, b.PressedColor) = look switch
        {
            Look.Primary => (Palette.PrimaryFace, Palette.PrimaryHover, Palette.PrimaryDown),
            Look.Gold => (Palette.GoldFace, Palette.GoldHover, Palette.Gold),
            _ => (Palette.ButtonFace, Palette.ButtonHover, Palette.ButtonDown),
        };
        b.TextColor = look == Look.Gold ? Palette.Night : Color.White;
        b.Place(anchor, pos, size);
        return b;
    }
}
