using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

/// <summary>The current world's random numbers (seeded by --seed).</summary>
public static class Rng
{
    /// <summary>An integer k with min ≤ k &lt; max.</summary>
    public static int Range(int minInclusive, int maxExclusive) => World.RequireCurrent.Random.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => World.RequireCurrent.Random.Range(minInclusive, maxInclusive);
}
