namespace GlowTrek.Engine.Audio;

internal enum VoiceOutcome
{
    Playing,
    Ended,

    /// <summary>The generator threw or produced a non-finite sample; the voice was silenced.</summary>
    Faulted,
}
