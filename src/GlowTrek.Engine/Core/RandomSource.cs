namespace GlowTrek.Engine.Core;

/// <summary>The game's random numbers: integers with the upper bound excluded, floats with both ends included.</summary>
public sealed class RandomSource
{
    private const int FloatSteps = 1 << 24;
    private readonly Random random;

    public RandomSource(int? seed)
    {
        Seed = seed ?? Random.Shared.Next();
        random = new Random(Seed);
    }

    public int Seed { get; }

    /// <summary>An integer k with min ≤ k &lt; max; min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends possible.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var t = random.Next(FloatSteps + 1) / (float)FloatSteps;
        return minInclusive + ((maxInclusive - minInclusive) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>An independent stream for effects, so that cosmetic randomness never shifts the game's draws.</summary>
    public Random Fork(int salt) => new(HashCode.Combine(Seed, salt));
}
