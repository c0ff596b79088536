using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>On a result menu: the game stands still from the moment the menu first shows.</summary>
[RuleNamed]
public sealed class Button : Behaviour
{
    protected override void Start() => Time.TimeScale = 0;

    public void StopTime() => Time.TimeScale = 0;
}
