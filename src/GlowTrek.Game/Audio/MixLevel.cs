using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Audio;

/// <summary>
/// Binds the settings screen's two sliders to the mixer's "musicVol" and "sfxVol" (dB, no conversion): restored
/// from the store on the first frame, stored and saved when the behaviour is disabled.
/// </summary>
[RuleNamed]
public sealed class MixLevel : Behaviour
{
    public AudioMixer masterMixer = null!;
    public UISlider musicSlider = null!;
    public UISlider sfxSlider = null!;
    public AudioClip? EffectSound;
    [RuleNamed]
    private AudioSource AS = null!;

    // The sliders' range: a hand-edited file must not play louder than full (or below silent).
    private const float Silent = -80f;
    private const float Full = 0f;

    /// <summary>Puts the stored levels into the mixer; a level never stored leaves the mixer's own.</summary>
    public static void ApplyStored(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (Settings.HasKey(StoredKeys.MusicVolume))
        {
            mixer.SetFloat("musicVol", StoredLevel(StoredKeys.MusicVolume));
        }

        if (Settings.HasKey(StoredKeys.EffectsVolume))
        {
            mixer.SetFloat("sfxVol", StoredLevel(StoredKeys.EffectsVolume));
        }
    }

    /// <summary>A stored level held to the sliders' range; one that is no number at all reads as the default, full.</summary>
    internal static float StoredLevel(string key)
    {
        var level = Settings.GetFloat(key, 0);
        return float.IsNaN(level) ? Full : Math.Clamp(level, Silent, Full);
    }

    public void SetSfxLvl(float sfxLvl) => masterMixer.SetFloat("sfxVol", sfxLvl);

    public void SetMusicLvl(float musicLvl) => masterMixer.SetFloat("musicVol", musicLvl);

    protected override void Start()
    {
        AS = GetComponent<AudioSource>()!;

        // Setting a slider raises its value-changed call, which carries the level into the mixer.
        musicSlider.Value = StoredLevel(StoredKeys.MusicVolume);
        sfxSlider.Value = StoredLevel(StoredKeys.EffectsVolume);
    }

    protected override void OnDisable()
    {
        var music = 0f;
        var sfx = 0f;
        masterMixer.GetFloat("musicVol", out music);
        masterMixer.GetFloat("sfxVol", out sfx);
        Settings.SetFloat(StoredKeys.MusicVolume, music);
        Settings.SetFloat(StoredKeys.EffectsVolume, sfx);
        Settings.Save();
    }
}
