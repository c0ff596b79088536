/*
 * Freezes the run by setting the time scale to 0 and brings it back after a countdown. Pause shows
 * the menu, stops time and muffles the mix; Resume hides the menu and starts a coroutine that
 * holds the freeze, then sets the scale back to 1. Lowpass chooses the snapshot from the time
 * scale, so the scale has to be set before it is called. The static DelayTime marks a running
 * countdown, and Update shows or hides Delaystart to match it.
 */
using GlowTrek.Game.State;
using System.Collections;
using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Audio;

/// <summary>The run's pause controller: the pause menu, the resume countdown, and a muffled mix while paused.</summary>
[RuleNamed]
public sealed class Stop : Behaviour
{
    public const float CountdownSeconds = 3.1f;

    public GameObject PauseMenu = null!;
    public static bool GameIsPaused;
    public AudioSnapshot paused = null!;
    public AudioSnapshot unpaused = null!;
    public GameObject Delaystart = null!;
    public static bool DelayTime;
    public GameObject countDown = null!;
    public GameObject backBG = null!;
    public GameObject Sphere = null!;

    protected override void Start()
    {
        Delaystart.SetActive(false);
        Settings.SetInt(StoredKeys.WatchVideo, 0);
        Lowpass();
    }

    protected override void Update()
    {
        if (DelayTime)
        {
            Delaystart.SetActive(true);
        }

        if (!DelayTime)
        {
            Delaystart.SetActive(false);
        }

        // Whatever unfroze the game (any countdown), play is never heard muffled.
        if (Time.TimeScale != 0 && GameObject.World?.Mixer.CurrentSnapshot == paused)
        {
            Lowpass();
        }
    }

    // Leaving the run while paused must not leave the next scene's music muffled.
    protected override void OnDisable()
    {
        // Goes straight to the unpaused snapshot, because Lowpass would choose the muffled one
        // while the time scale is still 0.
        if (unpaused is { } u)
        {
            GameObject.World?.Mixer.TransitionTo(u, 0.01f);
        }
    }

    public void Pause()
    {
        PauseMenu.SetActive(true);
        Time.TimeScale = 0;
        SetTouchSteering(false);
        Lowpass();
    }

    public void Resume()
    {
        DelayTime = true;
        StartCoroutine(ResumeCountdown());
        PauseMenu.SetActive(false);
        // Steering is enabled at once, though time stays frozen until the countdown ends.
        SetTouchSteering(true);
    }

    private IEnumerator ResumeCountdown()
    {
        Time.TimeScale = 0;
        countDown.SetActive(true);
        backBG.SetActive(true);
        // Real time keeps running while the time scale is 0; a scaled clock would never reach the
        // end.
        var end = Time.RealtimeSinceStartup + CountdownSeconds;
        while (Time.RealtimeSinceStartup < end)
        {
            yield return null;
        }

        countDown.SetActive(false);
        backBG.SetActive(false);
        Time.TimeScale = 1;
        DelayTime = false;
        GameIsPaused = false;
        Time.TimeScale = 1;

        // The mix follows the freeze: muffled from the pause until play is back.
        Lowpass();
    }

    private void SetTouchSteering(bool on)
    {
        // A Sphere without a Movement component is left alone.
        if (Sphere.GetComponent<Movement>() is { } touch)
        {
            touch.Enabled = on;
        }
    }

    private void Lowpass()
    {
        if (GameObject.World?.Mixer is not { } mixer)
        {
            return;
        }

        if (Time.TimeScale == 0)
        {
            mixer.TransitionTo(paused, 0.01f);
        }
        else
        {
            mixer.TransitionTo(unpaused, 0.01f);
        }
    }
}
