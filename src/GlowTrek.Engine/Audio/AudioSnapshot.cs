namespace GlowTrek.Engine.Audio;

/// <summary>
/// A named mix state that <see cref="AudioMixer.TransitionTo"/> blends towards. Immutable, so the
/// audio thread can read it without coordination. Levels are clamped to -80..+10 dB.
/// </summary>
public sealed class AudioSnapshot
{
    /// <summary>A cutoff at or above this leaves the low-pass out of the signal path.</summary>
    public const float LowpassOff = 22050f;

    internal const float LowpassMin = 10f;

    internal AudioSnapshot(string name, int index, float masterDb, float musicDb, float sfxDb, float lowpassHz)
    {
        Name = name;
        Index = index;
        MasterDb = Decibels.Clamp(masterDb);
        MusicDb = Decibels.Clamp(musicDb);
        SfxDb = Decibels.Clamp(sfxDb);
        LowpassHz = Math.Clamp(lowpassHz, LowpassMin, LowpassOff);
    }

    public string Name { get; }

    public float MasterDb { get; }

    /// <summary>Added to the "musicVol" parameter, so a snapshot can duck music without touching the player's setting.</summary>
    public float MusicDb { get; }

    /// <summary>Added to the "sfxVol" parameter.</summary>
    public float SfxDb { get; }

    public float LowpassHz { get; }

    internal int Index { get; }

    public override string ToString() => Name;
}
