using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Screens;

/// <summary>
/// On the title and the settings screen: they always run live, whatever way led to them. A frozen lesson or run
/// left by a direct load would otherwise freeze them. The run's own flags stay as the run left them.
/// </summary>
[RunOrder(-200)]
public sealed class LiveScreen : Behaviour
{
    protected override void Start() => Time.TimeScale = 1;
}
