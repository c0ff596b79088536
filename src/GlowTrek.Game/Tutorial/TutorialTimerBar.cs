/*
 * Update drains the time and the bar together, while Tutorial_Collect adds to or takes from the
 * same static time and Tutorial_life switches the hold.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tutorial;

/// <summary>The lesson's countdown: running out only knocks the character down; the lesson goes on.</summary>
[RuleNamed]
public sealed class TutorialTimerBar : Behaviour
{
    public static float Tutorialmaxtime = 30;
    public static float TutorialtimeLeft;
    public static bool activeLife;

    private UIImage timeBar = null!;

    protected override void Start()
    {
        Tutorialmaxtime = 30;
        TutorialtimeLeft = 0;
        timeBar = GetComponent<UIImage>()!;
        TutorialtimeLeft = Tutorialmaxtime;
    }

    protected override void Update()
    {
        if (TutorialtimeLeft > 0)
        {
            TutorialtimeLeft -= Time.DeltaTime;
            timeBar.FillAmount = TutorialtimeLeft / Tutorialmaxtime;
        }
        else
        {
            // Later rewards do not undo this: the flag stays set until
            // Tutorial_life.DontActiveLife or PlayerLife2.Start clears it.
            PlayerLife2.Tutorial_dead = true;
        }

        // Comes after the drain, so each held frame ends at a full 30.
        if (activeLife)
        {
            TutorialtimeLeft = 30;
        }
    }
}
