namespace GlowTrek.Engine.Audio;

/// <summary>A bus of the mixer. The set is fixed: Master, with Music and Sfx under it.</summary>
public sealed class AudioGroup
{
    // Written by the game thread, read by the audio thread once per render call.
    private volatile float targetGain = 1f;

    internal AudioGroup(AudioMixer owner, string name, AudioGroup? parent, int index)
    {
        Owner = owner;
        Name = name;
        Parent = parent;
        Index = index;
    }

    public string Name { get; }

    public AudioGroup? Parent { get; }

    /// <summary>The level its exposed parameter last set, as given (the game thread's view).</summary>
    public float VolumeDb { get; private set; }

    internal AudioMixer Owner { get; }

    internal int Index { get; }

    internal float TargetGain => targetGain;

    internal void SetVolumeDb(float db)
    {
        VolumeDb = db;
        targetGain = Decibels.ToGain(db);
    }

    public override string ToString() => Name;
}
