using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Screens;

/// <summary>
/// The desktop's ways to pause: the pause button is offered only while the run is really going (not over, not
/// frozen, not fading), the pause keys (Esc and P unless the player chose others) and the pad's Start pause and
/// resume, and losing the window's focus pauses.
/// </summary>
public sealed class PauseControl : Behaviour
{
    public Stop stop = null!;
    public GameObject pauseButton = null!;

    public static bool CanPause =>
        Time.TimeScale != 0 && !PlayerLife.dead && !Canvas2.ActiveReslt && !Fade.IsFading;

    protected override void Update()
    {
        // A pause while the result menu is up would resume the run behind it after the countdown.
        var can = CanPause;
        pauseButton.SetActive(can);
        var input = GameObject.World!.Input;
        if (!input.GetActionDown(InputAction.Pause) && !input.GetPadButtonDown(PadButton.Start))
        {
            return;
        }

        if (can)
        {
            stop.Pause();
        }
        else if (stop.PauseMenu.ActiveSelf && !Fade.IsFading)
        {
            stop.Resume();
        }
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused && CanPause)
        {
            stop.Pause();
        }
    }
}
