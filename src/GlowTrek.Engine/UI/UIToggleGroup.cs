using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.UI;

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> the one that is on stays on when clicked.</summary>
public sealed class UIToggleGroup : Component
{
    private readonly List<UIToggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UIToggle> Toggles => toggles;

    internal void Register(UIToggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void TurnOthersOff(UIToggle on)
    {
        foreach (var t in toggles)
        {
            if (t != on && t.IsOn && !t.IsDestroyed)
            {
                t.IsOn = false;
            }
        }
    }
}
