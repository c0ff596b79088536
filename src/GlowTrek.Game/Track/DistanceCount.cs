using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Track;

/// <summary>Shows how far the ball is from where it started; the number stands still while the run is over.</summary>
[RuleNamed]
public sealed class DistanceCount : Behaviour
{
    private Transform player = null!;
    private UIText disText = null!;
    private Vector3 startPos;

    public static float distance;

    protected override void Start()
    {
        player = Scene.FindWithTag("Player")!.Transform;
        disText = GetComponent<UIText>()!;
        startPos = player.Position;
    }

    protected override void Update()
    {
        if (PlayerLife.dead)
        {
            return;
        }

        distance = Vector3.Distance(player.Position, startPos);
        disText.SetText($"{distance:0000M}");
    }
}
