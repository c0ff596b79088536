using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>Swings its object from side to side about where it started, on game time.</summary>
[RuleNamed]
public sealed class NewBehaviourScript : Behaviour
{
    public float delta = 1.5f;
    public float speed = 2;
    private Vector3 startPos;

    protected override void Start() => startPos = Transform.Position;

    protected override void Update() =>
        Transform.Position = new Vector3(startPos.X + (delta * MathF.Sin(Time.GameTime * speed)), startPos.Y, startPos.Z);
}
