using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tests.Missions;

/// <summary>Counts the ball's trigger contacts, so a test can tell "no effect" from "no contact".</summary>
public sealed class TriggerProbe : Behaviour
{
    public int Contacts { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Contacts++;
}
