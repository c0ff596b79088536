using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tests.Track;

/// <summary>Counts the solid contacts its object reports, so a test can tell "ignored" from "never touched".</summary>
public sealed class CollisionProbe : Behaviour
{
    public int Contacts { get; private set; }

    protected override void OnCollisionEnter(Collision collision) => Contacts++;
}
