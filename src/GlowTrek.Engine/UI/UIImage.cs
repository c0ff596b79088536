using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

public enum FillMethod
{
    None,
    /// <summary>Fills from the left edge.</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge.</summary>
    Vertical,
}

/// <summary>A coloured shape; with a fill method, only <see cref="FillAmount"/> of it is shown (bars).</summary>
public sealed class UIImage : UIElement
{
    private float fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Second colour of a gradient (bottom).</summary>
    public Color Color2 { get; set; } = Color.White;

    public UIShape Shape { get; set; } = UIShape.Rect;

    public float Radius { get; set; }

    public float Thickness { get; set; } = 2;

    /// <summary>Direction of a triangle, degrees (0 up, 90 right).</summary>
    public float Rotation { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1; values outside are kept inside, so they show as empty or full.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(List<UIDraw> into, UIRect r, float scale, UISystem ui)
    {
        if (Color.A <= 0 && (Shape != UIShape.VerticalGradient || Color2.A <= 0))
        {
            return;
        }

        var d = new UIDraw
        {
            Shape = Shape,
            X = r.X,
            Y = r.Y,
            W = r.W,
            H = r.H,
            Color = Color,
            Color2 = Color2,
            Radius = Radius * scale,
            Thickness = Thickness * scale,
            Rotation = Rotation,
        };
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (fillAmount <= 0)
                {
                    return;
                }

                (d.ClipX, d.ClipY, d.ClipW, d.ClipH) = (r.X, r.Y, r.W * fillAmount, r.H);
                break;
            case FillMethod.Vertical:
                if (fillAmount <= 0)
                {
                    return;
                }

                (d.ClipX, d.ClipY, d.ClipW, d.ClipH) = (r.X, r.Y + (r.H * (1 - fillAmount)), r.W, r.H * fillAmount);
                break;
        }

        into.Add(d);
    }
}
