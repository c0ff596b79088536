namespace GlowTrek.Engine.Audio;

/// <summary>Told of every voice a mixer starts, on the game thread, as it starts; must be quick and allocate nothing.</summary>
public interface IMixObserver
{
    /// <param name="clip">The clip played, or null for a streamed sound.</param>
    /// <param name="generator">The streamed sound's generator, or null for a clip.</param>
    /// <param name="frame">The mixer's frames rendered so far: the voice's first frame in the mix.</param>
    void Started(VoiceHandle voice, AudioClip? clip, IAudioGenerator? generator, AudioGroup group, float volume, float pitch, long frame);
}
