using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Missions;

/// <summary>The run's countdown: ends the run while it is at 0 or below.</summary>
[RuleNamed]
public sealed class TimerBar2 : Behaviour
{
    private UIImage timeBar = null!;
    public static float maxtime = 30;
    public static float timeLeft;

    protected override void Start()
    {
        maxtime = 30;
        timeLeft = 30;
        timeBar = GetComponent<UIImage>()!;
        timeLeft = maxtime;
    }

    protected override void Update()
    {
        if (timeLeft > 0)
        {
            timeLeft -= Time.DeltaTime;
            timeBar.FillAmount = timeLeft / maxtime;
        }
        else
        {
            // Again every frame, so the run stays over until time is put back.
            PlayerLife.dead = true;
        }

        // The cap is 30 itself, not maxtime; it only trims a bonus taken this frame.
        if (timeLeft > 30)
        {
            timeLeft = 30;
        }
    }
}
