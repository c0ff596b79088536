using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

/// <summary>A push button with an optional label; <see cref="OnClick"/> runs on click.</summary>
public sealed class UIButton : UISelectable
{
    public UIEvent OnClick { get; } = new();

    public string? Label { get; set; }

    public float FontSize { get; set; } = 26;

    public bool Bold { get; set; } = true;

    public float Radius { get; set; } = 14;

    /// <summary>The screen's way back (Back, Close, Cancel): a gamepad's east button presses it.</summary>
    public bool IsBack { get; set; }

    /// <summary>Draws no background of its own (an image or shape inside shows the button).</summary>
    public bool Transparent { get; set; }

    internal override void Activate(UISystem ui)
    {
        if (Interactable)
        {
            ui.PlayClick();
            OnClick.Invoke(ReportFault);
        }
    }

    internal override bool IsBoundTo(string operation) => OnClick.IsBoundTo(operation);

    internal override void Draw(List<UIDraw> into, UIRect r, float scale, UISystem ui)
    {
        if (!Transparent)
        {
            into.Add(new UIDraw { Shape = UIShape.RoundedRect, X = r.X, Y = r.Y, W = r.W, H = r.H, Color = StateColor(ui), Radius = Radius * scale });
        }
        else if (ui.Hovered == this || ui.Pressed == this)
        {
            into.Add(new UIDraw { Shape = UIShape.RoundedRect, X = r.X, Y = r.Y, W = r.W, H = r.H, Color = new(1, 1, 1, ui.Pressed == this ? 0.18f : 0.1f), Radius = Radius * scale });
        }

        if (Label is { Length: > 0 })
        {
            into.Add(new UIDraw { Shape = UIShape.Text, X = r.X, Y = r.Y, W = r.W, H = r.H, Color = TextColor, Text = Label, FontSize = FontSize * scale, Bold = Bold, Align = TextAlign.Center });
        }

        if (ui.Focused == this)
        {
            into.Add(new UIDraw { Shape = UIShape.RectOutline, X = r.X - (3 * scale), Y = r.Y - (3 * scale), W = r.W + (6 * scale), H = r.H + (6 * scale), Color = FocusColor, Radius = (Radius + 3) * scale, Thickness = 3 * scale });
        }
    }
}
