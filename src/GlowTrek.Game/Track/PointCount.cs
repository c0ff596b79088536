using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Shows the seconds left on the countdown bar (whatever its name says).</summary>
[RuleNamed]
public sealed class PointCount : Behaviour
{
    public static int pointCount;
    public static UIText? pointText;

    protected override void Start() => pointText = GetComponent<UIText>();

    // The countdown itself may dip below 0 (a wrong orb near the end); the time shown stops at 00.
    protected override void Update() => pointText!.SetText($"{Math.Max(TimerBar2.timeLeft, 0f):00}");
}
