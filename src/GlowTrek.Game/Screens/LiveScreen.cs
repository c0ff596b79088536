using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Screens;

/// <summary>
/// On the title and the settings screen: they always run live, whatever way led to them. A frozen lesson or run
/// left by a direct load would otherwise freeze them, and a run left ended or paused would keep the trial ball dead.
/// </summary>
[RunOrder(-200)]
public sealed class LiveScreen : Behaviour
{
    protected override void Start()
    {
        Time.TimeScale = 1;

        // No run is over or paused on a screen outside the run; every run start sets these again anyway.
        PlayerLife.dead = false;
        Canvas2.ActiveReslt = false;
        Stop.GameIsPaused = false;
    }
}
