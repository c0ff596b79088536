using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

/// <summary>A horizontal slider; setting <see cref="Value"/> to a new value raises <see cref="OnValueChanged"/>.</summary>
public sealed class UISlider : UISelectable
{
    private float value;
    private float min;
    private float max = 1;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Value = this.value;
        }
    }

    public bool WholeNumbers { get; set; }

    public Color FillColor { get; set; } = new(0.55f, 0.45f, 1f, 1f);

    public float Value
    {
        get => value;
        set
        {
            var v = Clamp(value);
            if (v == this.value)
            {
                return;
            }

            this.value = v;
            OnValueChanged.Invoke(v, ReportFault);
        }
    }

    /// <summary>0..1 position of the value between min and max.</summary>
    public float Normalized => max > min ? (value - min) / (max - min) : 0;

    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    internal override void Activate(UISystem ui)
    {
    }

    internal override void Drag(UISystem ui, float windowX)
    {
        if (!Interactable)
        {
            return;
        }

        var r = ScreenRect;
        var t = r.W > 0 ? Math.Clamp((windowX - r.X) / r.W, 0f, 1f) : 0f;
        Value = min + ((max - min) * t);
    }

    internal override void Nudge(UISystem ui, int direction)
    {
        if (Interactable)
        {
            Value = value + ((max - min) / 20f * direction);
        }
    }

    internal override bool IsBoundTo(string operation) => OnValueChanged.IsBoundTo(operation);

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
        {
            v = min;
        }

        v = Math.Clamp(v, Math.Min(min, max), Math.Max(min, max));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    internal override void Draw(List<UIDraw> into, UIRect r, float scale, UISystem ui)
    {
        var trackH = MathF.Max(4, r.H * 0.28f);
        var ty = r.Y + ((r.H - trackH) * 0.5f);
        into.Add(new UIDraw { Shape = UIShape.RoundedRect, X = r.X, Y = ty, W = r.W, H = trackH, Color = new Color(1, 1, 1, 0.18f), Radius = trackH * 0.5f });
        var fillW = r.W * Normalized;
        if (fillW > 0.5f)
        {
            into.Add(new UIDraw { Shape = UIShape.RoundedRect, X = r.X, Y = ty, W = fillW, H = trackH, Color = Interactable ? FillColor : DisabledColor, Radius = trackH * 0.5f });
        }

        var knob = r.H * 0.9f;
        var kx = r.X + fillW - (knob * 0.5f);
        var ky = r.Y + ((r.H - knob) * 0.5f);
        into.Add(new UIDraw { Shape = UIShape.Circle, X = kx, Y = ky, W = knob, H = knob, Color = ui.Pressed == this || ui.Hovered == this ? Color.White : new Color(0.9f, 0.9f, 0.95f, 1f) });
        if (ui.Focused == this)
        {
            into.Add(new UIDraw { Shape = UIShape.Ring, X = kx - (4 * scale), Y = ky - (4 * scale), W = knob + (8 * scale), H = knob + (8 * scale), Color = FocusColor, Thickness = 3 * scale });
        }
    }
}
