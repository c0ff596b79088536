/*
 * TutorialColorController's flags decide what a hit means: blue orbs count while the ball is
 * white, then red ones count while it is blue and the other colours cost time. A right catch
 * shifts ChangColor, and Reward adds time and points. TutorialColorController reads the colour and
 * points to switch missions, and tutorial_ani reads the catch counters to change steps.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tutorial;

/// <summary>On the lesson's ball: the two lesson transitions, white to blue and blue to red, and the lesson's time rewards.</summary>
[RuleNamed]
public sealed class Tutorial_Collect : Behaviour
{
    /// <summary>
    /// Counts right catches across both missions: tutorial_ani ends step 2 at exactly 10 and needs
    /// exactly 20 for the last panel.
    /// </summary>
    public static int CollectPoint;
    public static bool Step3CollectRed;

    [RuleNamed]
    private AudioSource? AS;
    public AudioClip? CoinSound;
    public AudioClip? dieSound;
    public float CatchNumber = 10;

    protected override void Start()
    {
        AS = GetComponent<AudioSource>();
        CollectPoint = 0;
        Step3CollectRed = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // At 10 catches this is 25.5: ten blues take red and green from 255 to 0, then ten reds
        // take red to 255 and blue to 0.
        var step = 255 / CatchNumber;
        if (TutorialColorController.T_MissionBlue && TutorialColorController.NowisWhite2
            && !TutorialColorController.NowisRed2 && !TutorialColorController.NowisBlue2 && other.CompareTag("BlueCoin"))
        {
            ChangColor.RedPoint -= step;
            ChangColor.GreenPoint -= step;
            AS?.PlayOneShot(CoinSound, 1f, GetComponent<CatchStreak>()?.Caught() ?? 1f);
            Scene.Destroy(other.GameObject);
            CoinCount.UpdateCoin(1);
            CollectPoint += 1;
            Reward();
        }

        // Until blue is done, other orbs pass through untouched.
        if (!(TutorialColorController.T_MissionRed && TutorialColorController.NowisBlue2
            && !TutorialColorController.NowisWhite2 && !TutorialColorController.NowisRed2))
        {
            return;
        }

        if (other.CompareTag("RedCoin"))
        {
            ChangColor.RedPoint += step;
            ChangColor.BluePoint -= step;
            CoinCount.UpdateCoin(1);
            AS?.PlayOneShot(CoinSound, 1f, GetComponent<CatchStreak>()?.Caught() ?? 1f);
            Log.Debug("Step3CollectRed");
            Scene.Destroy(other.GameObject);
            CollectPoint += 1;
            Step3CollectRed = true;
            Reward();
        }

        if (other.CompareTag("GreenCoin") || other.CompareTag("BlueCoin") || other.CompareTag("YellowCoin") || other.CompareTag("BrownCoin"))
        {
            GetComponent<CatchStreak>()?.Missed();
            AS?.PlayOneShot(dieSound);
            // May go below zero, as from 3 to -2; TutorialTimerBar treats both zero and less as
            // run out.
            TutorialTimerBar.TutorialtimeLeft -= 5;
            Scene.Destroy(other.GameObject);
        }
    }

    private static void Reward()
    {
        // At most 30 before the bonus, so the bar tops out at 35.
        if (TutorialTimerBar.TutorialtimeLeft <= 30)
        {
            TutorialTimerBar.TutorialtimeLeft += 5;
        }

        // Added even when the time is not, and fixed at a tenth of 255, so changing CatchNumber
        // alone would put colour and points out of step.
        timerBar.Point += 25.5f;
    }
}
