using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>Keeps an effect object hidden from the start of its scene.</summary>
public sealed class Explosion : Behaviour
{
    public GameObject magicExplosion = null!;

    protected override void Start() => magicExplosion.SetActive(false);
}
