using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Missions;

namespace GlowTrek.Game.Track;

/// <summary>Shows the seconds left on the countdown bar (whatever its name says).</summary>
public sealed class PointCount : Behaviour
{
    public static int pointCount;
    public static UIText? pointText;

    protected override void Start() => pointText = GetComponent<UIText>();

    protected override void Update() => pointText!.SetText($"{TimerBar2.timeLeft:00}");
}
