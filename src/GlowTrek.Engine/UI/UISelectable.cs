using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

/// <summary>An element the player can use with the mouse or, after Tab, with the keyboard.</summary>
public abstract class UISelectable : UIElement
{
    private Action<Exception, string>? reportFault;

    protected UISelectable() => RaycastTarget = true;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = new(0.16f, 0.13f, 0.32f, 0.92f);

    public Color HoverColor { get; set; } = new(0.27f, 0.22f, 0.52f, 0.96f);

    public Color PressedColor { get; set; } = new(0.42f, 0.33f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.2f, 0.2f, 0.24f, 0.6f);

    public Color TextColor { get; set; } = Color.White;

    public Color FocusColor { get; set; } = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>The layout since which it has been on screen without a break.</summary>
    internal long ShownSince { get; set; } = -1;

    internal long LastLaidOut { get; set; } = -1;

    /// <summary>Hands a bound operation's fault to the UI log; made once, since a drag changes a value every frame.</summary>
    private protected Action<Exception, string> ReportFault =>
        reportFault ??= (ex, method) => GameObject.World?.UI.ReportHandlerException(this, method, ex);

    internal Color StateColor(UISystem ui) =>
        !Interactable ? DisabledColor : ui.Pressed == this ? PressedColor : ui.Hovered == this ? HoverColor : NormalColor;

    /// <summary>A click (mouse release over it, Enter while focused, or a script press).</summary>
    internal abstract void Activate(UISystem ui);

    /// <summary>The pointer went down on it (a slider takes its knob there).</summary>
    internal virtual void Press(UISystem ui, float windowX) => Drag(ui, windowX);

    /// <summary>The pointer moved while pressed on it (sliders follow).</summary>
    internal virtual void Drag(UISystem ui, float windowX)
    {
    }

    /// <summary>Left/right keys while focused.</summary>
    internal virtual void Nudge(UISystem ui, int direction)
    {
    }

    /// <summary>Home (<paramref name="toEnd"/> false) or End while focused.</summary>
    internal virtual void Jump(UISystem ui, bool toEnd)
    {
    }

    /// <summary>Whether a press of the named operation means this widget.</summary>
    internal abstract bool IsBoundTo(string operation);
}
