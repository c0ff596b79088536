using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Audio;

/// <summary>
/// Plays sounds of its object through the world's mixer: one main sound (a clip or a streamed generator) and any
/// number of overlapping one-shots. Deactivating the object silences it; with <see cref="PlayOnAwake"/> the main
/// sound starts each time the object becomes active.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly VoiceHandle[] oneShots = new VoiceHandle[8];
    private VoiceHandle main;
    private VoiceHandle fading;
    private IAudioGenerator? playing;
    private int nextOneShot;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>A streamed sound (songs); used instead of <see cref="Clip"/> when set.</summary>
    public GeneratorFactory? Generator { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Pitch { get; set; } = 1f;

    /// <summary>How long the main sound fades out when stopped or when its object is deactivated (songs cross-fade);
    /// 0 is the few milliseconds that keep a cut from clicking.</summary>
    public float StopFadeSeconds { get; set; }

    /// <summary>The mixer group it plays into; null means Music for a generator and Sfx for clips.</summary>
    public AudioGroup? Output { get; set; }

    /// <summary>0 silent .. 1 full.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (v == volume)
            {
                return;
            }

            volume = v;
            if (Mixer is { } m && !main.IsNone)
            {
                m.SetVolume(main, v);
            }
        }
    }

    public bool IsPlaying => Mixer is { } m && !main.IsNone && m.IsPlaying(main);

    /// <summary>The main sound last stopped is still heard, fading out (see <see cref="StopFadeSeconds"/>).</summary>
    public bool IsFadingOut => Mixer is { } m && !fading.IsNone && m.IsSounding(fading);

    /// <summary>How many sounds this source has started (main and one-shots).</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clip of the last one-shot.</summary>
    public AudioClip? LastOneShot { get; private set; }

    /// <summary>The pitch the last one-shot played at.</summary>
    public float LastOneShotPitch { get; private set; } = 1f;

    /// <summary>The generator of the streamed sound now playing, or null; it belongs to the audio thread, so read
    /// only what it publishes for other threads.</summary>
    public IAudioGenerator? PlayingGenerator => IsPlaying ? playing : null;

    private AudioMixer? Mixer => GameObject.World?.Mixer;

    public void Play()
    {
        var m = Mixer;
        if (m is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        Stop();
        if (Generator is not null)
        {
            main = m.Play(Generator, Output ?? m.Music, volume, out playing);
            PlayCount++;
        }
        else if (Clip is not null)
        {
            main = m.Play(Clip, Output ?? m.Sfx, volume, Pitch, Loop);
            PlayCount++;
        }
    }

    public void Stop()
    {
        if (Mixer is { } m && !main.IsNone)
        {
            m.Stop(main, StopFadeSeconds);
            fading = main;
        }

        main = VoiceHandle.None;
        playing = null;
    }

    /// <summary>Plays a clip once without cutting any sound already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, Pitch);

    /// <summary>Plays a clip once at <paramref name="pitch"/> (2 = an octave up) without cutting any sound already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, float pitch)
    {
        var m = Mixer;
        if (clip is null || m is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var p = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.0625f, 16f) : 1f;
        oneShots[nextOneShot] = m.Play(clip, Output ?? m.Sfx, volume * volumeScale, p);
        nextOneShot = (nextOneShot + 1) % oneShots.Length;
        LastOneShot = clip;
        LastOneShotPitch = p;
        PlayCount++;
    }

    internal override void OnActivated()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    internal override void OnDeactivated()
    {
        Stop();
        if (Mixer is not { } m)
        {
            return;
        }

        for (var i = 0; i < oneShots.Length; i++)
        {
            if (!oneShots[i].IsNone)
            {
                m.Stop(oneShots[i]);
                oneShots[i] = VoiceHandle.None;
            }
        }
    }
}
