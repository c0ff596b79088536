namespace GlowTrek.Engine.Audio;

/// <summary>
/// A streamed sound that knows where it is in its music, published from the audio thread for the game thread to
/// read, so what moves with the music follows the sound itself rather than a timer of its own.
/// </summary>
public interface IBeatClock
{
    /// <summary>Beats played so far (the first beat is 0); negative while it waits to begin. Moves only as the sound
    /// is rendered, in steps of one rendered block.</summary>
    double BeatPosition { get; }

    double BeatsPerSecond { get; }

    int BeatsPerBar { get; }
}
