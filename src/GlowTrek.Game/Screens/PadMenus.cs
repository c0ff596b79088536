using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Screens;

/// <summary>
/// In a run or the lesson the pad's d-pad, stick and south button steer and jump: they reach the menus only while
/// the game is frozen behind one (pause, result, a lesson panel, the countdown).
/// </summary>
public sealed class PadMenus : Behaviour
{
    protected override void Update() => GameObject.World!.UI.PadNavigation = Time.TimeScale == 0;

    protected override void OnDisable()
    {
        if (GameObject.World is { } w)
        {
            w.UI.PadNavigation = true;
        }
    }
}
