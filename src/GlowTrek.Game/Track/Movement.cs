using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Track;

/// <summary>
/// Touch steering: the ball's x follows the pointer within the track's band while the game runs, until the run
/// ends. Frozen, it stays put, except while a countdown runs with no menu over it: the player lines up then, and
/// the ball jumps to the pointer without meeting anything on the way, so play goes on from where it was put.
/// </summary>
[RuleNamed]
public sealed class Movement : Behaviour
{
    /// <summary>The countdown display: while it shows (and the pause menu does not), the frozen ball follows.</summary>
    public GameObject? countDown;

    public GameObject? PauseMenu;

    /// <summary>A ball outside a run (the settings' trial ball) takes no notice of a run that ended.</summary>
    public bool ignoreCrash;

    private Collider[] colliders = [];

    protected override void Start() => colliders = [.. GameObject.GetComponentsInChildren<Collider>(includeInactive: true)];

    protected override void Update()
    {
        if (PlayerLife.dead && !ignoreCrash)
        {
            return;
        }

        if (Time.TimeScale == 0)
        {
            // Moved now, the ball would be swept across whatever lies beside it as soon as play goes on.
            if (!LiningUp())
            {
                return;
            }

            foreach (var c in colliders)
            {
                Physics3D.Teleport(c);
            }
        }

        FollowPointer(Transform);
    }

    private bool LiningUp() => countDown is { ActiveInHierarchy: true } && PauseMenu is not { ActiveInHierarchy: true };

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
