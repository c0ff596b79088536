using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.UI;

/// <summary>Puts the keyboard focus on a panel's main button as the panel appears, so Enter answers it at once.</summary>
public sealed class FocusOnShow : Behaviour
{
    public UISelectable? Target;

    protected internal override void OnEnable()
    {
        if (Target is not null)
        {
            GameObject.World?.UI.Focus(Target);
        }
    }
}
