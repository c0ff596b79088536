using GlowTrek.Engine;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>
/// A trigger behind the ball that removes the orbs it passes, and the track pieces (tagged "Track") that
/// <see cref="TrackController"/> laid, which nothing else would ever remove.
/// </summary>
[RuleNamed]
public sealed class TrackRemover : Behaviour
{
    public const string TrackPieceTag = "Track";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("RedCoin") || other.CompareTag("BlueCoin") || other.CompareTag("GreenCoin")
            || other.CompareTag("YellowCoin") || other.CompareTag("BrownCoin") || other.CompareTag(TrackPieceTag))
        {
            Scene.Destroy(other.GameObject);
        }
    }
}
