/*
 * Handles the ball touching an orb: the orb's tag is compared with the active mission, and the
 * outcome goes into state shared with the rest of the run. A correct orb moves the ball's colour a
 * step from the base towards the mission and adds progress, time and speed; a wrong one costs time
 * and ends the streak. ColorController publishes the flags read here and later checks the colour
 * and progress.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Missions;

/// <summary>On the ball: judges each orb it touches against the mission and base colour and applies the outcome.</summary>
[RuleNamed]
public sealed class Collect : Behaviour
{
    public AudioClip? CoinSound;
    public AudioClip? dieSound;
    public float SpeedNumber = 0.3f;
    public float SpeedNumber_fast = 0.3f;
    [RuleNamed]
    private AudioSource? AS;
    public float CatchNumber = 10;

    protected override void Start() => AS = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        for (var mission = ColourRule.Red; mission <= ColourRule.Brown; mission++)
        {
            if (!ColourRule.MissionOn(mission))
            {
                continue;
            }

            var baseColour = ColourRule.SingleBase();
            // A catch needs one clear base colour that differs from the mission, since the step is
            // the difference between the two.
            if (baseColour >= 0 && baseColour != mission && other.CompareTag(ColourRule.TagOf(mission)))
            {
                StepColour(mission, baseColour);
                Caught(other);
            }

            if (IsOtherPickup(other, mission))
            {
                Missed(other);
            }
        }
    }

    private static bool IsOtherPickup(Collider other, int mission)
    {
        // Untagged colliders and those with unrelated tags match no colour, so touching them has
        // no effect.
        for (var c = ColourRule.Red; c <= ColourRule.Brown; c++)
        {
            if (c != mission && other.CompareTag(ColourRule.TagOf(c)))
            {
                return true;
            }
        }

        return false;
    }

    private void StepColour(int mission, int baseColour)
    {
        // Divide first, then add: every step and every sum stays exact in float, so ten steps land on the colour.
        var red = ColourRule.RedOf(mission) - ColourRule.RedOf(baseColour);
        var green = ColourRule.GreenOf(mission) - ColourRule.GreenOf(baseColour);
        var blue = ColourRule.BlueOf(mission) - ColourRule.BlueOf(baseColour);
        if (red != 0)
        {
            // From white to brown with CatchNumber 10, red moves by (100 - 255) / 10 = -15.5 per
            // orb.
            ChangColor.RedPoint += red / CatchNumber;
        }

        if (green != 0)
        {
            ChangColor.GreenPoint += green / CatchNumber;
        }

        if (blue != 0)
        {
            ChangColor.BluePoint += blue / CatchNumber;
        }
    }

    private void Caught(Collider orb)
    {
        CoinCount.UpdateCoin(1);
        // Without a CatchStreak on the ball the sound plays at its normal pitch of 1.
        AS?.PlayOneShot(CoinSound, 1f, GetComponent<CatchStreak>()?.Caught() ?? 1f);
        Scene.Destroy(orb.GameObject);

        // The bonus looks at the speed before this orb raises it.
        TimerBar2.timeLeft += CameraController.moveSpeed > 25 ? 2 : 4;
        CameraController.moveSpeed += SpeedNumber;
        // Ten catches give exactly 255, the value TryComplete tests for, so this amount and
        // CatchNumber must change together.
        timerBar.Point += 25.5f;
    }

    private void Missed(Collider orb)
    {
        // A miss leaves the channels and the progress alone, so the exact sums built up so far
        // survive it.
        GetComponent<CatchStreak>()?.Missed();
        AS?.PlayOneShot(dieSound);
        TimerBar2.timeLeft -= 5;
        Scene.Destroy(orb.GameObject);
    }
}
