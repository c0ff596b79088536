/*
 * Checks that a stopped voice can fade out over a chosen time while its successor already plays,
 * first on AudioMixer directly and then through AudioSource components in a world. A fading voice
 * no longer counts as playing but still counts as sounding, and the tests follow both states. Flat
 * generators at different levels let the overlap be read as a plain sum. Advance moves the mix on
 * by rendering or by skipping, and both ways must keep the same timing.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Tests.Core;
using GlowTrek.TestKit;

namespace GlowTrek.Engine.Tests.Audio;

public class CrossFadeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_voice_fades_over_the_time_asked_and_then_ends(bool skipped)
    {
        var mixer = new AudioMixer();
        var old = mixer.Play(() => new SineGenerator(0, 0.4f), mixer.Music);
        Advance(mixer, skipped, Offline.Frames(0.1));

        mixer.Stop(old, 0.8f);
        var next = mixer.Play(() => new SineGenerator(0, 0.2f), mixer.Music);
        Assert.False(mixer.IsPlaying(old));
        Assert.True(mixer.IsPlaying(next));

        // Half-way the old one is still heard, at about half its level, on top of the new one.
        var half = Advance(mixer, skipped, Offline.Frames(0.4));
        Assert.True(mixer.IsSounding(old));
        if (!skipped)
        {
            // After 0.4 of 0.8 s the old voice is near 0.4 * 0.5 = 0.2, so with the new one the
            // sum is about 0.4, allowed between 0.36 and 0.44.
            Assert.InRange(half[^2], 0.2f + (0.4f * 0.4f), 0.2f + (0.4f * 0.6f));
        }

        // Brings the total to 0.85 s, just past the 0.8 s fade.
        var after = Advance(mixer, skipped, Offline.Frames(0.45));
        Assert.False(mixer.IsSounding(old));
        Assert.True(mixer.IsSounding(next));
        if (!skipped)
        {
            Assert.Equal(0.2f, after[^2], 0.001f);
        }
    }

    [Fact]
    public void A_plain_stop_still_ends_a_voice_within_milliseconds()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(() => new SineGenerator(0, 0.4f), mixer.Music);
        Offline.Render(mixer, 1024);
        mixer.Stop(voice);
        Offline.Render(mixer, Offline.Frames(0.006));
        Offline.Render(mixer, 1);
        Assert.False(mixer.IsSounding(voice));
    }

    [Fact]
    public void A_source_put_away_with_its_object_fades_out_while_the_next_starts_as_it_is_activated()
    {
        using var rig = new Rig();
        GameObject first = null!;
        GameObject second = null!;
        rig.Start(w =>
        {
            first = Song(w, "First", 0.4f);
            second = Song(w, "Second", 0.2f);
            // Put away while the scene is still being built, so its play-on-awake source stays
            // quiet until it is activated below.
            second.SetActive(false);
        });
        var a = first.GetComponent<AudioSource>()!;
        var b = second.GetComponent<AudioSource>()!;
        Assert.True(a.IsPlaying);
        Offline.Render(rig.World.Mixer, 1024);

        first.SetActive(false);
        second.SetActive(true);
        Assert.True(b.IsPlaying);
        Assert.False(a.IsPlaying);
        Assert.True(a.IsFadingOut);
        // The source lets go of its generator as soon as the fade begins, though the voice is
        // still heard.
        Assert.Null(a.PlayingGenerator);
        Assert.IsType<SineGenerator>(b.PlayingGenerator);

        Offline.Render(rig.World.Mixer, Offline.Frames(0.5));
        Assert.True(a.IsFadingOut);
        // 0.5 + 0.35 = 0.85 s passes the 0.8 s fade, which leaves one live voice.
        Offline.Render(rig.World.Mixer, Offline.Frames(0.35));
        Assert.False(a.IsFadingOut);
        Assert.True(b.IsPlaying);
        Assert.Equal(1, rig.World.Mixer.LiveVoices);
    }

    [Fact]
    public void A_cross_fade_and_a_pitched_one_shot_allocate_nothing_once_warm()
    {
        using var rig = new Rig();
        GameObject first = null!;
        GameObject second = null!;
        AudioSource effects = null!;
        var clip = AudioClip.FromSamples("tick", new float[2000]);
        rig.Start(w =>
        {
            first = Song(w, "First", 0.4f);
            second = Song(w, "Second", 0.2f);
            effects = w.Create("Effects").AddComponent(new AudioSource());
        });
        var mixer = rig.World.Mixer;
        // Made once, outside the measured part. Offline.Render allocates its output on each call,
        // so CrossFade renders into this block directly.
        var block = new float[Offline.DeviceBlock * 2];

        void CrossFade(GameObject from, GameObject to, float pitch)
        {
            from.SetActive(false);
            to.SetActive(true);
            effects.PlayOneShot(clip, 1f, pitch);
            for (var i = 0; i < 100; i++)
            {
                mixer.Render(block);
            }
        }

        // Warms up both directions, so that first-use allocations fall outside the measurement.
        CrossFade(first, second, 1.2f);
        CrossFade(second, first, 1.3f);
        var made = SteadyAllocation.Measure(() =>
        {
            CrossFade(first, second, 1.4f);
            CrossFade(second, first, 1.5f);
        });
        Assert.Equal(0, made);
        Assert.Equal(1.5f, effects.LastOneShotPitch);
    }

    private static GameObject Song(World w, string name, float level)
    {
        var o = w.Create(name);
        // Created once and captured, so the factory returns the same instance on each activation
        // and adds no allocation of its own to the measured cross-fades.
        var generator = new SineGenerator(0, level);
        o.AddComponent(new AudioSource { Generator = () => generator, PlayOnAwake = true, StopFadeSeconds = 0.8f });
        return o;
    }

    /// <summary>
    /// Returns the left channel, or an empty array when skipping, as there is then no audio;
    /// callers must check skipped before they index the result.
    /// </summary>
    private static float[] Advance(AudioMixer mixer, bool skipped, int frames)
    {
        if (!skipped)
        {
            return Offline.Left(Offline.Render(mixer, frames));
        }

        mixer.Skip(frames);
        return [];
    }
}
