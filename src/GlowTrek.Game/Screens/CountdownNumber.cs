using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;

namespace GlowTrek.Game.Screens;

/// <summary>The countdown display: 3, 2, 1 on real time from the moment it is shown, with a pulse on each number.</summary>
public sealed class CountdownNumber : Behaviour
{
    public UIText number = null!;
    public UIImage ring = null!;
    private float shownAt;

    protected override void OnEnable() => shownAt = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        var left = Stop.CountdownSeconds - (Time.RealtimeSinceStartup - shownAt);
        var n = Math.Clamp((int)MathF.Ceiling(left - 0.1f), 1, 3);
        number.SetText($"{n}");

        // Each number starts big and settles, so the count reads at a glance.
        var phase = left - 0.1f - (n - 1);
        var t = Math.Clamp(phase, 0f, 1f);
        number.FontSize = 80 + (48 * t * t);
        ring.Color = ring.Color.WithAlpha(0.2f + (0.8f * t));
    }
}
