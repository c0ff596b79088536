/*
 * Runs the countdown before a continued run resumes. Start clears the dead and result flags and
 * starts a coroutine that freezes game time, shows the countdown objects, waits, then hides them,
 * refills the time bar and unfreezes.
 */
using GlowTrek.Game.State;
using System.Collections;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Screens;

/// <summary>The continue's countdown: on the object a finished video shows; play resumes with a full countdown bar.</summary>
[RuleNamed]
public sealed class Wait : Behaviour
{
    public GameObject countDown = null!;
    public GameObject backBG = null!;

    protected override void Start()
    {
        PlayerLife.dead = false;
        Canvas2.ActiveReslt = false;
        StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        Canvas2.ActiveReslt = false;
        PlayerLife.dead = false;
        Time.TimeScale = 0;
        countDown.SetActive(true);
        backBG.SetActive(true);
        // Measured in real time because TimeScale is 0 during the wait, so scaled time would stand
        // still and the loop would never end.
        var end = Time.RealtimeSinceStartup + Stop.CountdownSeconds;
        while (Time.RealtimeSinceStartup < end)
        {
            yield return null;
        }

        countDown.SetActive(false);
        backBG.SetActive(false);
        PlayerLife.dead = false;
        Canvas2.ActiveReslt = false;
        Log.Debug($"{PlayerLife.dead}");
        Log.Debug($"{Canvas2.ActiveReslt}");
        TimerBar2.timeLeft = 30;
        Time.TimeScale = 1;
    }
}
