using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tutorial;

/// <summary>Holds the lesson's countdown full on request, and lets it run (and the character stand) again.</summary>
[RuleNamed]
public sealed class Tutorial_life : Behaviour
{
    public void ActiveLife() => TutorialTimerBar.activeLife = true;

    public void DontActiveLife()
    {
        TutorialTimerBar.activeLife = false;
        PlayerLife2.Tutorial_dead = false;
    }
}
