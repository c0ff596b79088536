using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Touch steering for the lesson's ball, which ends its runs by its own flag and so never stops here.</summary>
[RuleNamed]
public sealed class Movement1 : Behaviour
{
    protected override void Update() => Movement.FollowPointer(Transform);
}
