namespace GlowTrek.Engine.Audio;

/// <summary>What the game thread hands the audio thread to start a voice in a slot it has picked.</summary>
internal struct PlayCommand
{
    public int Slot;
    public int Id;
    public AudioClip? Clip;
    public IAudioGenerator? Generator;
    public int Group;
    public float Volume;
    public float Pitch;
    public bool Loop;
}
