/*
 * Puts static run state back to starting values, since loading a scene leaves it untouched.
 * RunWithoutCounters includes Colour but keeps coins and score, so a caller that wants those
 * zeroed also calls Counters. Both colour bundles finish by setting the shared ball colour to
 * white.
 */
using GlowTrek.Engine;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.State;

/// <summary>The bundles of class-wide fields that every way into a run puts back, because those fields outlive scenes.</summary>
internal static class Resets
{
    public static void Colour()
    {
        // One flag is true and the rest false, matching the white that WhiteBall sets.
        ColorController.NowisWhite = true;
        ColorController.NowisRed = false;
        ColorController.NowisGreen = false;
        ColorController.NowisBlue = false;
        ColorController.NowisYellow = false;
        ColorController.NowisBrown = false;
        WhiteBall();
    }

    public static void TutorialColour()
    {
        TutorialColorController.T_MissionBlue = true;
        TutorialColorController.NowisWhite2 = true;
        TutorialColorController.T_MissionRed = false;
        WhiteBall();
    }

    public static void Counters()
    {
        CoinCount.coins = 0;
        ScoreCount.score = 0;
    }

    /// <summary>Everything a fresh run needs except the counters.</summary>
    public static void RunWithoutCounters()
    {
        Colour();
        timerBar.Point = 0;
        TimerBar2.maxtime = 30;
        // Starts empty here, whereas ShowResult2.Restart sets 30.
        TimerBar2.timeLeft = 0;
        PlayerLife.dead = false;
        Stop.GameIsPaused = false;
        Canvas2.ActiveReslt = false;
        Time.TimeScale = 1;
        // Unlike the static fields above, this goes to the settings store.
        Settings.SetInt(StoredKeys.WatchVideo, 0);
    }

    private static void WhiteBall()
    {
        ChangColor.RedPoint = 255;
        ChangColor.GreenPoint = 255;
        ChangColor.BluePoint = 255;
    }
}
