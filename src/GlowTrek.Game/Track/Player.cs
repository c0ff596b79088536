using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>Tilt steering: the sideways tilt sets the ball's sideways velocity.</summary>
[RuleNamed]
public sealed class Player : Behaviour
{
    private Rigidbody rb = null!;
    private float dirX;
    private float moveSpeed2 = 10;
    [RuleNamed]
    private float jumpForce = 100;

    /// <summary>The sideways velocity one unit of tilt gives, for steering that answers in tilt.</summary>
    internal float TiltSpeed => moveSpeed2;

    protected override void Start() => rb = GetComponent<Rigidbody>()!;

    protected override void Update() => dirX = Input.Acceleration.X * moveSpeed2;

    // Whole velocity, not just x: forward motion comes from the carrier, and nothing else may push the ball.
    protected override void FixedUpdate() => rb.Velocity = new Vector3(dirX, 0, 0);
}
