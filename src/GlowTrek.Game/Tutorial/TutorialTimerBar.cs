using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tutorial;

public sealed class TutorialTimerBar : Behaviour
{
    public static float Tutorialmaxtime = 30;
    public static float TutorialtimeLeft;
    public static bool activeLife;
}
