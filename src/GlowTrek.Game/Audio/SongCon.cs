using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Audio;

/// <summary>A placeholder the scenes may carry; it does nothing.</summary>
[RuleNamed]
public sealed class SongCon : Behaviour
{
}
