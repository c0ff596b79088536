using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tutorial;

public sealed class tutorial_ani : Behaviour
{
    public static bool ActiveStep2;
    public static bool Step1PlayNow;
    public static bool Step2PlayNow;
    public static bool Step3PlayNow;
    public static bool Step4Finish;
}
