/*
 * Builds canvases, elements and buttons in a world, each as a new game object holding one
 * component.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Engine.Tests.UI;

/// <summary>Small builders for the menus the tests click.</summary>
internal static class Widgets
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static GameObject Canvas(World w, string name = "Canvas")
    {
        var o = w.Create(name);
        o.AddComponent<UICanvas>();
        return o;
    }

    /// <summary>
    /// Anchor and pivot are both the centre, so position is the offset of the element's middle from
    /// its parent's middle.
    /// </summary>
    public static T Add<T>(World w, GameObject parent, string name, Vector2 position, Vector2 size)
        where T : UIElement, new()
    {
        var e = w.Create(name, parent).AddComponent<T>();
        e.Place(Center, position, size, Center);
        return e;
    }

    /// <summary>
    /// The operation is bound by name, so it must match a member of the target.
    /// </summary>
    public static UIButton Button(World w, GameObject parent, string name, Vector2 position, object target, string operation)
    {
        var b = Add<UIButton>(w, parent, name, position, new Vector2(200, 80));
        b.OnClick.Bind(target, operation);
        return b;
    }
}
