using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>On every placed orb: spins it and lets it expire if nothing catches or removes it first.</summary>
[RuleNamed]
public sealed class Coin : Behaviour
{
    public float rotSpeed = 360;
    public float destroyDelay = 10;

    protected override void Start() => Scene.Destroy(GameObject, destroyDelay);

    protected override void Update() => Transform.Rotate(new Vector3(0, rotSpeed * Time.DeltaTime, 0), Space.Self);
}
