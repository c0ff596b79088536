using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

/// <summary>
/// A horizontal slider; setting <see cref="Value"/> to a new value raises <see cref="OnValueChanged"/>. The knob's
/// place along the track is linear in the value unless <see cref="ValueAt"/> and <see cref="PlaceOf"/> say otherwise
/// (a volume in dB whose track follows loudness).
/// </summary>
public sealed class UISlider : UISelectable
{
    private float value;
    private float min;
    private float max = 1;
    private float grab;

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

    /// <summary>The value at a place along the track (0..1); with <see cref="PlaceOf"/>, its inverse.</summary>
    public Func<float, float>? ValueAt { get; set; }

    public Func<float, float>? PlaceOf { get; set; }

    /// <summary>How far along the track one arrow key moves the knob (a twentieth).</summary>
    public float KeyStep { get; set; } = 0.05f;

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

    /// <summary>0..1 place of the knob along the track.</summary>
    public float Normalized =>
        PlaceOf is { } place ? Math.Clamp(place(value), 0f, 1f) : max > min ? (value - min) / (max - min) : 0;

    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    internal override void Activate(UISystem ui)
    {
    }

    /// <summary>The knob's diameter for a track drawn <paramref name="height"/> pixels tall.</summary>
    private static float KnobSize(float height) => height * 0.9f;

    // The knob's disc sits centred on the track's ends at 0 and 100 %, half of it outside the track.
    internal override UIRect HitRect
    {
        get
        {
            var r = ScreenRect;
            var half = KnobSize(r.H) * 0.5f;
            return new UIRect(r.X - half, r.Y, r.W + (2 * half), r.H);
        }
    }

    internal override void Press(UISystem ui, float windowX)
    {
        // Taken by its knob, it stays under the pointer without a jump; pressed on the track, it goes there.
        var r = ScreenRect;
        var knobX = r.X + (r.W * Normalized);
        grab = MathF.Abs(windowX - knobX) <= KnobSize(r.H) * 0.5f ? knobX - windowX : 0f;
        Drag(ui, windowX);
    }

    internal override void Drag(UISystem ui, float windowX)
    {
        if (!Interactable)
        {
            return;
        }

        var r = ScreenRect;
        var t = r.W > 0 ? Math.Clamp((windowX + grab - r.X) / r.W, 0f, 1f) : 0f;
        var place = Normalized;

        // A knob held still keeps its value: the place it shows may round a value that is not quite on it.
        if (MathF.Abs(t - place) > 1e-4f)
        {
            Value = At(t);
        }
    }

    internal override void Nudge(UISystem ui, int direction)
    {
        if (!Interactable || KeyStep <= 0)
        {
            return;
        }

        // To the next mark of the step's grid, so a knob left between marks by a drag lands on one.
        var marks = Normalized / KeyStep;
        var mark = direction > 0 ? MathF.Floor(marks + 1e-3f) + 1 : MathF.Ceiling(marks - 1e-3f) - 1;
        Value = At(Math.Clamp(mark * KeyStep, 0f, 1f));
    }

    internal override void Jump(UISystem ui, bool toEnd)
    {
        if (Interactable)
        {
            Value = At(toEnd ? 1f : 0f);
        }
    }

    private float At(float place) => ValueAt is { } at ? at(place) : min + ((max - min) * place);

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

        var knob = KnobSize(r.H);
        var kx = r.X + fillW - (knob * 0.5f);
        var ky = r.Y + ((r.H - knob) * 0.5f);
        into.Add(new UIDraw { Shape = UIShape.Circle, X = kx, Y = ky, W = knob, H = knob, Color = ui.Pressed == this || ui.Hovered == this ? Color.White : new Color(0.9f, 0.9f, 0.95f, 1f) });
        if (ui.Focused == this)
        {
            into.Add(new UIDraw { Shape = UIShape.Ring, X = kx - (4 * scale), Y = ky - (4 * scale), W = knob + (8 * scale), H = knob + (8 * scale), Color = FocusColor, Thickness = 3 * scale });
        }
    }
}
