namespace GlowTrek.Bench;

/// <summary>Bytes allocated over a set of frames: how many frames, the mean, the worst, how many allocated nothing.</summary>
internal struct ByteTally
{
    public long Frames;
    public long Bytes;
    public long Worst;
    public long Zero;

    public readonly double Mean => Frames == 0 ? 0 : (double)Bytes / Frames;

    public void Add(long bytes)
    {
        Frames++;
        Bytes += bytes;
        Worst = Math.Max(Worst, bytes);
        Zero += bytes == 0 ? 1 : 0;
    }
}
