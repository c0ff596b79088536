/*
 * Holds an on/off state that a click flips through Activate, while code can set IsOn directly.
 * Both ways end in the IsOn setter, which settles the group first and raises the event last. Draw
 * only reads that state.
 */
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

/// <summary>An on/off box with a label; switching it raises <see cref="OnValueChanged"/> with the new state.</summary>
public sealed class UIToggle : UISelectable
{
    private bool isOn;
    private UIToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public string? Label { get; set; }

    public float FontSize { get; set; } = 24;

    public UIToggleGroup? Group
    {
        get => group;
        set
        {
            group = value;
            value?.Register(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Setting the same state again raises nothing.
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            if (value)
            {
                // The others raise their off events here, before this toggle's on event; setting
                // them off does not call back into the group.
                group?.TurnOthersOff(this);
            }

            OnValueChanged.Invoke(value, ReportFault);
        }
    }

    /// <summary>
    /// Skips the group as well as the event, so other toggles stay as they are.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    internal override void Activate(UISystem ui)
    {
        if (!Interactable)
        {
            return;
        }

        // Returns before the click sound, so clicking the chosen toggle of such a group is silent.
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        ui.PlayClick();
        IsOn = !isOn;
    }

    internal override bool IsBoundTo(string operation) => OnValueChanged.IsBoundTo(operation);

    internal override void Draw(List<UIDraw> into, UIRect r, float scale, UISystem ui)
    {
        // While on, the fill ignores hover, press and disabled colours.
        into.Add(new UIDraw { Shape = UIShape.RoundedRect, X = r.X, Y = r.Y, W = r.W, H = r.H, Color = isOn ? PressedColor.WithAlpha(0.85f) : StateColor(ui), Radius = 12 * scale });
        var box = r.H * 0.56f;
        var bx = r.X + (r.H * 0.22f);
        var by = r.Y + ((r.H - box) * 0.5f);
        into.Add(new UIDraw { Shape = UIShape.Circle, X = bx, Y = by, W = box, H = box, Color = new Color(1, 1, 1, 0.22f) });
        if (isOn)
        {
            var inner = box * 0.6f;
            into.Add(new UIDraw { Shape = UIShape.Circle, X = bx + ((box - inner) * 0.5f), Y = by + ((box - inner) * 0.5f), W = inner, H = inner, Color = Color.White });
        }

        if (Label is { Length: > 0 })
        {
            // With r.H = 50 the circle starts 11 in and is 28 wide, so the label starts at 49.
            var lx = bx + box + (r.H * 0.2f);
            into.Add(new UIDraw { Shape = UIShape.Text, X = lx, Y = r.Y, W = r.Right - lx - (8 * scale), H = r.H, Color = TextColor, Text = Label, FontSize = FontSize * scale, Bold = isOn, Align = TextAlign.Left });
        }

        if (ui.Focused == this)
        {
            // Three units outside the body on each side, hence radius 15 around its 12.
            into.Add(new UIDraw { Shape = UIShape.RectOutline, X = r.X - (3 * scale), Y = r.Y - (3 * scale), W = r.W + (6 * scale), H = r.H + (6 * scale), Color = FocusColor, Radius = 15 * scale, Thickness = 3 * scale });
        }
    }
}
