using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Track;

/// <summary>Touch steering: the ball's x follows the pointer within the track's band while the game runs, until the run ends.</summary>
public sealed class Movement : Behaviour
{
    protected override void Update()
    {
        // Frozen (paused, counting down, result shown) the ball stays put: moved now, it would be swept across
        // whatever lies beside it as soon as play goes on.
        if (PlayerLife.dead || Time.TimeScale == 0)
        {
            return;
        }

        FollowPointer(Transform);
    }

    /// <summary>Puts the ball at the pointer's x (5 units in front of the camera), within ±1.1; shared with the lesson's ball.</summary>
    internal static void FollowPointer(Transform ball)
    {
        if (!Input.GetMouseButton(0) && Input.TouchCount > 0)
        {
            return;
        }

        var x = Camera.Main!.ScreenToWorldPoint(new Vector3(Input.MousePosition, 5)).X;
        if (x < -1.1f)
        {
            x = -1.1f;
        }
        else if (x > 1.1f)
        {
            x = 1.1f;
        }

        var pos = ball.Position;
        ball.Position = new Vector3(x, pos.Y, pos.Z);
    }
}
