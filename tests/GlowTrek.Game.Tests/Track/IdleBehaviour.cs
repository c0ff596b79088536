using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tests.Track;

/// <summary>Does nothing: what the engine itself costs per behaviour, to compare the real ones against.</summary>
public sealed class IdleBehaviour : Behaviour
{
    protected override void Update()
    {
    }
}
