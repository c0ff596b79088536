using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Missions;

/// <summary>
/// On the ball: correct orbs in a row climb a major scale, so a streak is heard; a wrong orb drops it back to the
/// first note. The climb stops at a fifth, high enough to hear, low enough to stay a coin.
/// </summary>
public sealed class CatchStreak : Behaviour
{
    // Semitones above the plain catch sound, one step per orb of the streak.
    private static readonly int[] Ladder = [0, 2, 4, 5, 7];
    private static readonly float[] Ratios = MakeRatios();

    /// <summary>Correct orbs since the last wrong one (or the start of the run).</summary>
    public int Streak { get; private set; }

    /// <summary>The pitch for the catch sound of a correct orb; counts it into the streak.</summary>
    public float Caught()
    {
        var ratio = Ratios[Math.Min(Streak, Ratios.Length - 1)];
        Streak++;
        return ratio;
    }

    public void Missed() => Streak = 0;

    protected override void Start() => Streak = 0;

    private static float[] MakeRatios()
    {
        var ratios = new float[Ladder.Length];
        for (var i = 0; i < ratios.Length; i++)
        {
            ratios[i] = MathF.Pow(2f, Ladder[i] / 12f);
        }

        return ratios;
    }
}
