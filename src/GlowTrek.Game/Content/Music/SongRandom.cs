namespace GlowTrek.Game.Content.Music;

/// <summary>A small seeded generator (SplitMix64), so a song is the same piece on every machine and every run.</summary>
public struct SongRandom(ulong seed)
{
    private ulong state = seed;

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>In [0, max).</summary>
    public int Next(int max) => (int)(NextULong() % (ulong)max);

    /// <summary>In [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    public bool Chance(float p) => NextFloat() < p;

    public T Pick<T>(T[] items) => items[Next(items.Length)];
}
