namespace GlowTrek.Game.Content.Music;

/// <summary>White noise for drums: xorshift32, allocation-free, never zero.</summary>
public struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>In [-1, 1).</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return ((int)x) * (1f / 2147483648f);
    }
}
