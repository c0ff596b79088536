using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Gives a screen a second arrangement for windows with little room across (a tall, narrow window, or a small one
/// held at the readable text size): each element registered here moves to its narrow place there and back when the
/// window widens again.
/// </summary>
public sealed class NarrowLayout : Behaviour
{
    private readonly List<Entry> entries = [];
    private bool applied;

    public UICanvas canvas = null!;

    /// <summary>Below this many reference pixels across, the narrow places are used.</summary>
    public float narrowBelow = 1040;

    public bool IsNarrow { get; private set; }

    /// <summary>Keeps <paramref name="element"/>'s present place as its wide one and gives it a narrow one.</summary>
    public void Add(UIElement element, Vector2 anchor, Vector2 position, Vector2? size = null, TextAlign? align = null)
    {
        var own = (element as UIText)?.Align ?? TextAlign.Center;
        var wide = new Place(element.AnchorMin, element.AnchorMax, element.Pivot, element.Position, element.Size, own);
        var narrow = new Place(anchor, anchor, anchor, position, size ?? element.Size, align ?? own);
        entries.Add(new Entry(element, wide, narrow));
    }

    protected override void Start() => Arrange();

    protected override void Update() => Arrange();

    private void Arrange()
    {
        var narrow = canvas.AvailableWidth < narrowBelow;
        if (applied && narrow == IsNarrow)
        {
            return;
        }

        applied = true;
        IsNarrow = narrow;
        foreach (var e in entries)
        {
            var p = narrow ? e.Narrow : e.Wide;
            e.Element.AnchorMin = p.AnchorMin;
            e.Element.AnchorMax = p.AnchorMax;
            e.Element.Pivot = p.Pivot;
            e.Element.Position = p.Position;
            e.Element.Size = p.Size;
            if (e.Element is UIText text)
            {
                text.Align = p.Align;
            }
        }
    }

    private readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, TextAlign Align);

    private readonly record struct Entry(UIElement Element, Place Wide, Place Narrow);
}
