/*
 * Starts the faded scene changes: each method resets static and stored state, then gives
 * Fade.ToScene a scene name, the shared colour and the rate. The stored Tutorial number decides
 * where GoFadeGame leads, and Navigation calls GoFadeTitle for its own ways back.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>On each scene's "MainCamera": the scene changes that go through a fade.</summary>
[RuleNamed]
public sealed class DemoScript : Behaviour
{
    private const float FadeRate = 1.8f;

    public string sceneGame = null!;
    public string sceneToturial = null!;
    public string sceneTitle = null!;
    public Color loadToColor = new(1, 1, 1, 1);

    /// <summary>The title's start button: the lesson until it has been finished or skipped, a run after that.</summary>
    public void GoFadeGame()
    {
        Resets.Counters();
        // 0 opens the lesson and 1 the run; with another number the counters are reset but no fade
        // starts.
        if (Settings.GetInt(StoredKeys.Tutorial) == 0)
        {
            Resets.Counters();
            Resets.TutorialColour();
            timerBar.Point = 0;
            Fade.ToScene(sceneToturial, loadToColor, FadeRate);
        }

        if (Settings.GetInt(StoredKeys.Tutorial) == 1)
        {
            Resets.RunWithoutCounters();
            Fade.ToScene(sceneGame, loadToColor, FadeRate);
        }
    }

    public void GoFadeTutorial()
    {
        Time.TimeScale = 1;
        Resets.Counters();
        Resets.TutorialColour();
        timerBar.Point = 0;
        Fade.ToScene(sceneToturial, loadToColor, FadeRate);
    }

    public void TutorialGoFadeGame()
    {
        Resets.Counters();
        Fade.ToScene(sceneGame, loadToColor, FadeRate);
        // Takes back the 1 that a finished rewarded video stores.
        Settings.SetInt(StoredKeys.WatchVideo, 0);
    }

    public void GoFadeTitle()
    {
        // The time scale is global, so a frozen run would otherwise carry its 0 along.
        Time.TimeScale = 1;
        Settings.SetInt(StoredKeys.WatchVideo, 0);
        Fade.ToScene(sceneTitle, loadToColor, FadeRate);
    }
}
