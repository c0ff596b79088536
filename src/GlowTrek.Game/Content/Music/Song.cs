using GlowTrek.Engine.Audio;

namespace GlowTrek.Game.Content.Music;

/// <summary>One song of the game: an album style and the seed of its own piece. Composed when first played.</summary>
public sealed class Song(string name, AlbumStyle style, ulong seed)
{
    private SongScore? score;

    public string Name { get; } = name;

    public AlbumStyle Style { get; } = style;

    public ulong Seed { get; } = seed;

    /// <summary>The composed piece; a few kilobytes, made on first use (well under a millisecond).</summary>
    public SongScore Score => score ??= Composer.Compose(Style, Seed);

    public SongGenerator CreateGenerator(double startDelaySeconds = 0, int startStep = 0) => new(Score, startDelaySeconds, startStep);

    /// <summary>A factory for an audio source; <paramref name="startDelay"/> is asked when the song starts.</summary>
    public GeneratorFactory Factory(Func<double>? startDelay = null) => () => CreateGenerator(startDelay?.Invoke() ?? 0);

    public override string ToString() => Name;
}
