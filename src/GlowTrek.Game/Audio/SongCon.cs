using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Audio;

/// <summary>A placeholder the scenes may carry; it does nothing.</summary>
public sealed class SongCon : Behaviour
{
}
