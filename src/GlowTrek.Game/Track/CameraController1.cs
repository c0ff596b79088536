using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>Forward motion at a steady 15 units per second, with a speed of its own that no orb raises.</summary>
[RuleNamed]
public sealed class CameraController1 : Behaviour
{
    public static float moveSpeed;

    [RuleNamed]
    private float time;

    protected override void Start() => moveSpeed = 15.0f;

    protected override void Update()
    {
        Transform.Translate(new Vector3(0, 0, moveSpeed * Time.DeltaTime), Space.Self);
        Log.Debug($"{moveSpeed}");
    }
}
