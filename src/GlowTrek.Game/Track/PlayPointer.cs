using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Screens;

namespace GlowTrek.Game.Track;

/// <summary>
/// In touch mode the mouse steers the ball, and its pointer would only sit over the lane ahead: it is hidden while
/// the run is really going, and back for every menu, the pause, the countdowns and the result.
/// </summary>
public sealed class PlayPointer : Behaviour
{
    private Movement? touch;

    protected override void Start() => touch = GetComponent<Movement>();

    protected override void Update()
    {
        if (touch is { Enabled: true } && PauseControl.CanPause)
        {
            Screen.HidePointer();
        }
    }
}
