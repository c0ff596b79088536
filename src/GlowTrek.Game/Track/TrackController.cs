using GlowTrek.Engine;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>A trigger that lays a new track piece wherever an orb passes through it.</summary>
[RuleNamed]
public sealed class TrackController : Behaviour
{
    public Template[] track = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("RedCoin") && !other.CompareTag("GreenCoin") && !other.CompareTag("BlueCoin")
            && !other.CompareTag("YellowCoin") && !other.CompareTag("BrownCoin"))
        {
            return;
        }

        var orb = other.Transform;
        Scene.Instantiate(track[Rng.Range(0, track.Length)], orb.Position, orb.Rotation);
    }
}
