using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Screens;

/// <summary>The result menu's ways out: another run, the settings, the title.</summary>
[RuleNamed]
public sealed class ShowResult2 : Behaviour
{
    public void StartGame()
    {
        Scene.Load(SceneNames.Game);
        CoinCount.coins = 0;
    }

    public void Setting() => Scene.Load(SceneNames.Setting);

    /// <summary>A fresh run; the run scene's own start unfreezes it and hides the menus.</summary>
    public void Restart()
    {
        Resets.Colour();
        Resets.Counters();
        timerBar.Point = 0;
        TimerBar2.maxtime = 30;
        TimerBar2.timeLeft = 30;
        PlayerLife.dead = false;
        Settings.SetInt(StoredKeys.WatchVideo, 0);
        Scene.Load(SceneNames.Game);
    }

    public void Quit() => Scene.Load(SceneNames.Title);
}
