using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.UI;

/// <summary>
/// Root of a screen-space layer. Its UI is laid out on a reference resolution and scaled to fit the window,
/// so menus keep their proportions when the window is resized.
/// </summary>
public sealed class UICanvas : Component
{
    public int SortOrder { get; set; }

    public float ReferenceWidth { get; set; } = 1280;

    public float ReferenceHeight { get; set; } = 720;

    internal override void OnAttachedToWorld() => GameObject.World?.UI.Add(this);

    internal override void OnRemovedFromWorld() => GameObject.World?.UI.Remove(this);
}
