using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Shows a hint only where it has room: a large interface size in a small window brings the settings panel under
/// it, and a hint written over the panel's controls helps nobody. A hint about something on screen (the trial
/// ball) is shown only while that thing is in view, not hidden behind a panel.
/// </summary>
public sealed class RoomyHint : Behaviour
{
    public UIText hint = null!;
    public UIElement[] panels = [];

    /// <summary>What the hint is about, when it is something in the scene (may be absent).</summary>
    public Transform? about;
    private Color shown;

    // The measured width, kept until the text or its size changes: measuring every frame costs a font lookup.
    private string? measuredText;
    private float measuredSize;
    private float width;

    protected override void Start() => shown = hint.Color;

    protected override void Update()
    {
        var ui = GameObject.World!.UI;
        var r = hint.ScreenRect;
        var size = hint.FontSize * hint.Scale;
        if (!ReferenceEquals(measuredText, hint.Text) || measuredSize != size)
        {
            measuredText = hint.Text;
            measuredSize = size;
            width = ui.MeasureText(hint.Text, size, hint.Bold);
        }

        var left = hint.Align switch
        {
            TextAlign.Right => r.Right - width,
            TextAlign.Center => r.X + ((r.W - width) / 2),
            _ => r.X,
        };
        var text = new UIRect(left, r.Y, width, r.H);
        var covered = false;
        foreach (var p in panels)
        {
            var q = p.ScreenRect;
            covered |= p.GameObject.ActiveInHierarchy && text.X < q.Right && q.X < text.Right && text.Y < q.Bottom && q.Y < text.Bottom;
        }

        if (about is not null && Camera.Main is { } camera)
        {
            // The point on screen, top left origin as the panels are; behind a panel, there is nothing to try.
            var p = camera.WorldToScreenPoint(about.Position);
            var y = GameObject.World!.Input.ScreenHeight - p.Y;
            foreach (var q in panels)
            {
                var r2 = q.ScreenRect;
                covered |= q.GameObject.ActiveInHierarchy && r2.Contains(p.X, y);
            }
        }

        hint.Color = covered ? shown.WithAlpha(0) : shown;
    }
}
