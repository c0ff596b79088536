namespace GlowTrek.Engine.Audio;

/// <summary>
/// Names one started voice. It never goes bad: once the voice has ended, or its slot has been reused,
/// the mixer treats the handle as a voice that is not playing.
/// </summary>
public readonly record struct VoiceHandle
{
    internal VoiceHandle(int slot, int id)
    {
        Slot = slot;
        Id = id;
    }

    /// <summary>What a play that could not start returns.</summary>
    public static VoiceHandle None => default;

    public bool IsNone => Id == 0;

    internal int Slot { get; }

    internal int Id { get; }
}
