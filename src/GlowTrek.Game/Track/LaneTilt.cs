using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>
/// Tilt mode from the keyboard or the stick. `Player` still turns the tilt into the ball's sideways velocity;
/// this makes that tilt carry the ball from lane to lane: a tap goes one lane over and settles on its centre, a
/// hold goes on lane by lane, and letting go finishes the lane the ball is heading for, so it never stops
/// between lanes. A tilt given straight (a script, the bot) still wins over it.
/// </summary>
public sealed class LaneTilt : Behaviour, ITiltSteering
{
    /// <summary>Lane centres, left to right.</summary>
    public float[] lanes = TrackPiece.Lanes;

    /// <summary>Sideways speed limit, units per second: a lane (1.1) in about 55 ms of travel.</summary>
    public float topSpeed = 20;

    /// <summary>How close to the lane ahead a held key already aims for the next one, in units.</summary>
    public float aheadReach = 0.3f;

    private Player? player;
    private float? target;

    /// <summary>The lane centre being steered to, or none before the first steering press.</summary>
    public float? Target => target;

    public float Tilt(InputSystem input, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (player is not { Enabled: true })
        {
            target = null;
            return 0;
        }

        var x = Transform.Position.X;
        for (var i = 0; i < input.SteerLeftPresses; i++)
        {
            target = NextLane(target ?? x, -1);
        }

        for (var i = 0; i < input.SteerRightPresses; i++)
        {
            target = NextLane(target ?? x, 1);
        }

        var held = input.SteerHeld;
        if (held != 0)
        {
            // Held before this took over (a mode switch mid-press): it starts as a press would.
            if (target is null || MathF.Abs(target.Value - x) < aheadReach)
            {
                target = NextLane(target ?? x, held);
            }
        }

        if (target is not { } goal)
        {
            return 0;
        }

        // Lands the gap within the next physics step (or the frame, when a frame holds more than one), no faster
        // than the top speed: the velocity is set per step, so nothing is left to coast.
        var step = MathF.Max(Time.FixedDeltaTime, deltaTime);
        var speed = Math.Clamp((goal - x) / step, -topSpeed, topSpeed);
        return speed / player.TiltSpeed;
    }

    protected override void OnEnable()
    {
        player = GetComponent<Player>();
        if (GameObject.World is { } world)
        {
            world.Input.TiltSteering = this;
        }
    }

    protected override void OnDisable()
    {
        if (GameObject.World is { } world && world.Input.TiltSteering == this)
        {
            world.Input.TiltSteering = null;
        }

        target = null;
    }

    private float NextLane(float from, int direction)
    {
        const float same = 0.05f;
        if (direction < 0)
        {
            for (var i = lanes.Length - 1; i >= 0; i--)
            {
                if (lanes[i] < from - same)
                {
                    return lanes[i];
                }
            }

            return lanes[0];
        }

        foreach (var lane in lanes)
        {
            if (lane > from + same)
            {
                return lane;
            }
        }

        return lanes[^1];
    }
}
