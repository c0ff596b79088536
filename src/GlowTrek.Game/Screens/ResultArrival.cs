using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Screens;

/// <summary>
/// On a result menu: the menu is there from the frame the run ends, but it is seen only after the impact was, and
/// only once its panel has its numbers. It stays unseen for a moment, then fades in (and, with motion on, rises
/// into place) over <see cref="FadeSeconds"/> of real time; its buttons take the pointer once it is all there.
/// </summary>
public sealed class ResultArrival : Behaviour
{
    public const float HoldSeconds = 0.12f;
    public const float FadeSeconds = 0.4f;

    /// <summary>How far below its place the panel starts, in reference pixels.</summary>
    public const float Rise = 48f;

    public UIGroup menu = null!;
    public UIGroup panel = null!;
    private float shownAt = -1;

    /// <summary>0 unseen .. 1 all there.</summary>
    public float Shown => menu.Alpha;

    protected override void OnEnable()
    {
        // Its panel's numbers are written on the first frame after it appeared: until then it shows nothing.
        shownAt = -1;
        Apply(0);
    }

    protected override void Update()
    {
        if (shownAt < 0)
        {
            shownAt = Time.RealtimeSinceStartup;
        }

        var t = Math.Clamp((Time.RealtimeSinceStartup - shownAt - HoldSeconds) / FadeSeconds, 0f, 1f);
        Apply(t);
    }

    private void Apply(float t)
    {
        // Eases out: quick at first, settling into place.
        var eased = 1f - ((1f - t) * (1f - t));
        menu.Alpha = eased;
        menu.Inert = t < 1f;
        var moving = GameObject.World?.Motion.Enabled ?? true;
        panel.Offset = new Vector2(0, moving ? Rise * (1f - eased) : 0f);
    }
}
