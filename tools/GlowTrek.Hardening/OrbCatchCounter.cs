using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;

namespace GlowTrek.Hardening;

/// <summary>Put on the run's ball by the soak: counts the orbs it touches, whatever the mission makes of them.</summary>
internal sealed class OrbCatchCounter : Behaviour
{
    private static readonly string[] OrbTags = ["RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin"];

    public int Catches { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Array.IndexOf(OrbTags, other.Tag) >= 0)
        {
            Catches++;
        }
    }
}
