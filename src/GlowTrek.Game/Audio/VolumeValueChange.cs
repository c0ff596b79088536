using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Audio;

/// <summary>Holds one audio source at the volume a slider last gave, overriding any other change every frame.</summary>
[RuleNamed]
public sealed class VolumeValueChange : Behaviour
{
    private AudioSource audioSrc = null!;
    private float musicVolume = 1f;

    public void SetVolume(float vol) => musicVolume = vol;

    protected override void Start() => audioSrc = GetComponent<AudioSource>()!;

    protected override void Update() => audioSrc.Volume = musicVolume;
}
