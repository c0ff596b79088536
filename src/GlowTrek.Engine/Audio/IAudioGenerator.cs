namespace GlowTrek.Engine.Audio;

/// <summary>
/// A sound synthesised while it plays (songs). Rendered on the audio thread: it must not allocate,
/// block or touch game state.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>
    /// Produces the next block. The buffer arrives zeroed, so writing and adding are both fine.
    /// Its length is always even and at most a few hundred frames.
    /// </summary>
    void Render(Span<float> stereoInterleaved);

    /// <summary>
    /// Read after each <see cref="Render"/>: true ends the voice (the block just rendered still plays).
    /// A generator that never finishes plays until stopped.
    /// </summary>
    bool IsFinished => false;

    /// <summary>
    /// Called once on the audio thread when its voice is over and it will not be rendered again: the place to hand
    /// back buffers for the next generator to use. It must not allocate or block.
    /// </summary>
    void Ended()
    {
    }
}
