using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Keeps an effect object hidden from the start of its scene.</summary>
[RuleNamed]
public sealed class Explosion : Behaviour
{
    public GameObject magicExplosion = null!;

    protected override void Start() => magicExplosion.SetActive(false);
}
