using GlowTrek.Engine.Audio;

namespace GlowTrek.Game.Content.Music;

/// <summary>One song of the game: an album style and the seed of its own piece. Composed when first played.</summary>
public sealed class Song(string name, AlbumStyle style, ulong seed)
{
    // Generators whose voices have ended, handed back on the audio thread and taken on the game thread: a few
    // slots swapped atomically, no lock. Two cover a song heard twice at once (a fade out under a fade in).
    private readonly SongGenerator?[] spare = new SongGenerator?[2];
    private SongScore? score;

    public string Name { get; } = name;

    public AlbumStyle Style { get; } = style;

    public ulong Seed { get; } = seed;

    /// <summary>The composed piece, made on first use (well under a millisecond).</summary>
    public SongScore Score => score ??= Composer.Compose(Style, Seed);

    /// <summary>A generator at its start: one handed back by an ended voice when there is one, else a new one.</summary>
    public SongGenerator CreateGenerator(double startDelaySeconds = 0, int startStep = 0)
    {
        SongGenerator? generator = null;
        for (var i = 0; i < spare.Length && generator is null; i++)
        {
            generator = Interlocked.Exchange(ref spare[i], null);
        }

        generator ??= new SongGenerator(Score, this);
        generator.Restart(startDelaySeconds, startStep);
        return generator;
    }

    /// <summary>Composes the piece and makes a generator ready for the first start.</summary>
    public void Prepare()
    {
        if (Volatile.Read(ref spare[0]) is null)
        {
            TakeBack(new SongGenerator(Score, this));
        }
    }

    /// <summary>A factory for an audio source; <paramref name="startDelay"/> is asked when the song starts.</summary>
    public GeneratorFactory Factory(Func<double>? startDelay = null) => () => CreateGenerator(startDelay?.Invoke() ?? 0);

    /// <summary>Keeps a generator whose voice is over for the next start; false when every slot is taken.</summary>
    internal bool TakeBack(SongGenerator generator)
    {
        for (var i = 0; i < spare.Length; i++)
        {
            if (Interlocked.CompareExchange(ref spare[i], generator, null) is null)
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Name;
}
