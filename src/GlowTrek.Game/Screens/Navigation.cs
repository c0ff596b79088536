/*
 * Carries out scene moves for button handlers through static state and stored settings, so it
 * needs no instance. Moves that fade borrow the DemoScript on the camera object passed in, while
 * the others call Scene.Load directly.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.Screens;

/// <summary>The moves that <see cref="ChangeScene2"/> and <see cref="ChangeScene3"/> share.</summary>
internal static class Navigation
{
    public static void ToturialBackToMain()
    {
        // With 1 stored, the next GoFadeGame goes to the run instead of the lesson.
        Settings.SetInt(StoredKeys.Tutorial, 1);
        Scene.Load(SceneNames.Title);
    }

    /// <summary>
    /// Only stores the number: the screen stays, and the next GoFadeGame opens the lesson.
    /// </summary>
    public static void TestTutorial() => Settings.SetInt(StoredKeys.Tutorial, 0);

    public static void TestPrint()
    {
        Log.Debug($"T_MissionBlue:{TutorialColorController.T_MissionBlue}");
        Log.Debug($"T_MissionRed:{TutorialColorController.T_MissionRed}");
        Log.Debug($"NowisWhite2:{TutorialColorController.NowisWhite2}");
        Log.Debug($"NowisRed2:{TutorialColorController.NowisRed2}");
        Log.Debug($"NowisBlue2:{TutorialColorController.NowisBlue2}");
        Log.Debug($"ChangColor.RedPoint:{ChangColor.RedPoint}");
        Log.Debug($"ChangColor.GreenPoint:{ChangColor.GreenPoint}");
        Log.Debug($"ChangColor.BluePoint:{ChangColor.BluePoint}");
    }

    /// <summary>Leaves a run for the title with the run's fields put back, but the counters kept for show.</summary>
    public static void BackToMain(GameObject cam)
    {
        Resets.RunWithoutCounters();
        // Throws if the camera object has no DemoScript; GoFadeTitle itself restores the time
        // scale and clears WatchVideo.
        cam.GetComponent<DemoScript>()!.GoFadeTitle();
        Log.Debug("Back to main!");
    }

    /// <summary>
    /// Unlike BackToMain, this leaves the run's fields as they stand.
    /// </summary>
    public static void GameBackToMain(GameObject cam)
    {
        Time.TimeScale = 1;
        Settings.SetInt(StoredKeys.WatchVideo, 0);
        cam.GetComponent<DemoScript>()!.GoFadeTitle();
        Log.Debug("Back to main!");
    }

    public static void GoToturial()
    {
        Resets.Counters();
        Scene.Load(SceneNames.Tutorial);
        Resets.TutorialColour();
    }
}
