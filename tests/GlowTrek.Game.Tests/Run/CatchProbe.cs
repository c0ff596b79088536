using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tests.Run;

/// <summary>Counts the orbs its ball touches, whatever the mission makes of them.</summary>
public sealed class CatchProbe : Behaviour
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
