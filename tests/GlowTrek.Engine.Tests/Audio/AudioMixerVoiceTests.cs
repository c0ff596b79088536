/*
 * Checks the life of single voices in AudioMixer: starting, pitch, looping, streaming, stopping,
 * stealing, refusal and handle reuse. Each test makes its own mixer, queues plays on it, and pulls
 * audio through Offline.Render, whose output trails the plays by Offline.Latency frames. Handles
 * are then asked whether their voice still plays, and the left channel is compared with levels
 * worked out by hand. Constant clips serve in most places because any fade, gap or wrong gain
 * shows directly as a changed sample value. Two small private classes supply a generator that
 * fails on purpose and an observer that records voice starts.
 */
using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

public class AudioMixerVoiceTests
{
    /// <summary>
    /// Frames after a voice starts by which its fade-in is over, with a few to spare; add
    /// Offline.Latency to turn it into an index in the rendered output.
    /// </summary>
    private const int Settled = MixVoice.AttackFrames + 8;

    /// <summary>
    /// The expected length is 4410 divided by the pitch, so pitch 2 gives 2205 frames and pitch 0.5
    /// gives 8820. The render of 10000 frames is long enough for the slowest case plus the latency.
    /// </summary>
    [Theory]
    [InlineData(1f, 4410)]
    [InlineData(2f, 2205)]
    [InlineData(0.5f, 8820)]
    public void ClipPlaysForItsLengthAtItsPitchThenEnds(float pitch, int expectedFrames)
    {
        var mixer = new AudioMixer();
        VoiceHandle voice = mixer.Play(Tones.Constant(0.25f, 4410), mixer.Sfx, pitch: pitch);
        Assert.True(mixer.IsPlaying(voice));

        float[] left = Offline.Left(Offline.Render(mixer, 10000));

        int sounding = left.Count(s => s != 0f);
        // One frame of slack either way allows for rounding at the clip's ends; non-zero samples
        // can be counted because the clip itself holds no zeros.
        Assert.InRange(sounding, expectedFrames - 1, expectedFrames + 1);
        Assert.Equal(0.25f, left[Offline.Latency + (expectedFrames / 2)], 5);
        Assert.All(left[(Offline.Latency + expectedFrames + 2)..], s => Assert.Equal(0f, s));
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void StereoClipKeepsItsChannelsApart()
    {
        var mixer = new AudioMixer();
        var samples = Enumerable.Range(0, 2000).SelectMany(_ => new[] { 0.3f, -0.1f }).ToArray();
        mixer.Play(AudioClip.FromSamples("wide", samples, channels: 2), mixer.Sfx);

        float[] output = Offline.Render(mixer, 1000);

        // Output is interleaved, so frame 500 has its left sample at index 1000 and its right one
        // at 1001. By then the fade-in is over.
        Assert.Equal(0.3f, output[2 * 500], 5);
        Assert.Equal(-0.1f, output[(2 * 500) + 1], 5);
    }

    [Fact]
    public void OneShotsOfTheSameClipOverlapAndSum()
    {
        var mixer = new AudioMixer();
        AudioClip clip = Tones.Constant(0.2f, 2000);
        VoiceHandle first = mixer.Play(clip, mixer.Sfx);
        float[] before = Offline.Left(Offline.Render(mixer, 500));
        VoiceHandle second = mixer.Play(clip, mixer.Sfx);

        Assert.NotEqual(first, second);
        Assert.True(mixer.IsPlaying(first) && mixer.IsPlaying(second));
        float[] after = Offline.Left(Offline.Render(mixer, 2500));

        Assert.Equal(0.2f, before[^1], 5);
        int l = Offline.Latency;
        // The first clip has used 500 of its 2000 frames, so both sound for 1500 more (0.2 + 0.2 =
        // 0.4) and the second then plays alone until 2000. The gaps of ten frames between the
        // checked ranges keep the end of each clip out of the comparison.
        Assert.All(after[(l + Settled)..(l + 1500)], s => Assert.Equal(0.4f, s, 5)); // both sounding
        Assert.All(after[(l + 1510)..(l + 1990)], s => Assert.Equal(0.2f, s, 5));    // the first has ended
        Assert.Equal(0f, after[^1]);
    }

    [Fact]
    public void LoopRepeatsSeamlesslyUntilStopped()
    {
        var mixer = new AudioMixer();
        const int period = 1000;
        float[] ramp = Enumerable.Range(0, period).Select(i => 0.5f * i / period).ToArray();
        VoiceHandle voice = mixer.Play(AudioClip.FromSamples("ramp", ramp), mixer.Sfx, loop: true);

        float[] left = Offline.Left(Offline.Render(mixer, 5 * period));

        Assert.True(mixer.IsPlaying(voice));
        // The ramp jumps from almost 0.5 back to 0 at each seam, so a repeat that is one frame too
        // long or short would shift the pattern and fail here. The bound keeps i + period inside
        // the five rendered periods.
        for (int i = Offline.Latency + Settled; i < 4 * period; i++)
        {
            Assert.Equal(left[i], left[i + period], 5);
        }

        mixer.Stop(voice);
        // The handle is dead as soon as Stop returns, although the voice is still heard fading for
        // the latency plus ReleaseFrames.
        Assert.False(mixer.IsPlaying(voice));
        float[] tail = Offline.Left(Offline.Render(mixer, 1000));
        Assert.All(tail[(Offline.Latency + MixVoice.ReleaseFrames)..], s => Assert.Equal(0f, s));

        // Between samples at the seam, interpolation must wrap round to the clip's start.
        mixer.Play(Tones.Constant(0.2f, 300), mixer.Sfx, pitch: 0.7f, loop: true);
        // At pitch 0.7 the 300 frames last about 428.6 output frames, so the seam falls between
        // samples. Reading silence past the end instead of the clip's start would dip below 0.2.
        float[] level = Offline.Left(Offline.Render(mixer, 3000));
        Assert.All(level[(Offline.Latency + Settled)..], s => Assert.Equal(0.2f, s, 5));
    }

    [Fact]
    public void WhileNothingRendersPlaysBeyondTheRingAreRefusedAndSettingsStillLand()
    {
        var mixer = new AudioMixer();
        AudioSnapshot quiet = mixer.CreateSnapshot("quiet", masterDb: -20f);
        AudioClip clip = Tones.Constant(0.01f, 20000);
        // With no render to drain them, only 256 of the 300 plays are accepted; the other 44
        // return the none handle and count as rejected. The snapshot and volume changes come after
        // the ring has filled, to prove that they do not depend on room in it.
        VoiceHandle[] plays = Enumerable.Range(0, 300).Select(_ => mixer.Play(clip, mixer.Sfx)).ToArray();
        mixer.TransitionTo(quiet, 0f);
        mixer.SetFloat("sfxVol", -6.0206f);

        Assert.Equal(300 - 256, mixer.RejectedPlays);
        Assert.All(plays[256..], p => Assert.True(p.IsNone));
        float[] left = Offline.Left(Offline.Render(mixer, Offline.Frames(0.2)));

        // The newest accepted voices hold the pool; everything older was taken over, nothing leaked.
        int pool = mixer.MaxVoices;
        Assert.All(plays[(256 - pool)..256], p => Assert.True(mixer.IsPlaying(p)));
        Assert.All(plays[..(256 - pool)], p => Assert.False(mixer.IsPlaying(p)));
        // Each voice gives 0.01; -6.0206 dB on the group halves that and -20 dB on the master
        // leaves a tenth. The last sample is used so that both changes have finished gliding.
        Assert.Equal(pool * 0.01f * 0.5f * 0.1f, left[^1], 5);
    }

    [Fact]
    public void StreamedGeneratorPlaysUntilStopped()
    {
        var mixer = new AudioMixer();
        int created = 0;
        VoiceHandle song = mixer.Play(() => { created++; return new SineGenerator(440, 0.5f); }, mixer.Music);
        Assert.Equal(1, created); // made on the game thread, at once

        float[] output = Offline.Render(mixer, Offline.Frames(3));

        Assert.True(mixer.IsPlaying(song));
        // The RMS of a sine with peak 0.5 is about 0.354. Only the second half is measured, which
        // leaves out the latency and the fade-in.
        Assert.Equal(0.5 / Math.Sqrt(2), Offline.Rms(output.AsSpan(output.Length / 2)), 3);

        mixer.Stop(song);
        // Renders past the latency and the release fade, so the next block must be wholly silent.
        Offline.Render(mixer, Offline.Latency + MixVoice.ReleaseFrames + 10);
        Assert.All(Offline.Render(mixer, 2000), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void GeneratorThatSaysItIsFinishedEndsItsVoice()
    {
        var mixer = new AudioMixer();
        // At frequency 0 the generator is expected to hold a steady 0.3, which lets a single
        // sample be checked. It ends after 3000 frames, and the silence check starts 100 frames
        // later to leave room for the ending.
        VoiceHandle song = mixer.Play(() => new SineGenerator(0, 0.3f, finishAfterFrames: 3000), mixer.Music);

        float[] left = Offline.Left(Offline.Render(mixer, 8000));

        Assert.False(mixer.IsPlaying(song));
        Assert.Equal(0.3f, left[2000], 5);
        Assert.All(left[(Offline.Latency + 3100)..], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("NaN")]
    public void FaultyGeneratorIsSilencedWhileTheRestPlaysOn(string fault)
    {
        var mixer = new AudioMixer();
        VoiceHandle bad = mixer.Play(() => new FaultyGenerator(fault, afterFrames: 2000), mixer.Music);
        VoiceHandle good = mixer.Play(Tones.Constant(0.25f, 20000), mixer.Sfx);

        float[] left = Offline.Left(Offline.Render(mixer, 10000));

        Assert.False(mixer.IsPlaying(bad));
        Assert.True(mixer.IsPlaying(good));
        // The fault counts once although rendering goes on long after it: the voice is ended, not
        // asked again. The finite check matters for the NaN case, where one bad value could
        // otherwise spread through the sum to the good voice.
        Assert.Equal(1, mixer.GeneratorFaults);
        Assert.All(left[Settled..], s => Assert.True(float.IsFinite(s)));
        Assert.Equal(0.25f, left[^1], 5);
    }

    /// <summary>
    /// Each name must have its own case in the switch of the test below; one without a case would
    /// change nothing and fail the check that the level moved.
    /// </summary>
    public static TheoryData<string> ChangesThatMustNotClick => ["start", "stop", "stop all", "voice volume", "musicVol", "steal"];

    [Theory]
    [MemberData(nameof(ChangesThatMustNotClick))]
    public void StartsStopsAndLevelChangesGlideInsteadOfClicking(string change)
    {
        var mixer = new AudioMixer(maxVoices: 1);
        AudioClip level = Tones.Constant(0.6f, 1000);
        AudioGroup group = change == "steal" ? mixer.Sfx : mixer.Music;
        // Only an Sfx one-shot can be stolen, so that case uses neither the music group nor a
        // loop. Its clip has 1000 frames and 500 are rendered first, so it is still sounding when
        // the new voice takes the single slot.
        VoiceHandle voice = change == "start" ? default : mixer.Play(level, group, loop: change != "steal");
        float[] before = Offline.Left(Offline.Render(mixer, 500));

        switch (change)
        {
            case "start": mixer.Play(level, mixer.Music, loop: true); break;
            case "stop": mixer.Stop(voice); break;
            case "stop all": mixer.StopAll(); break;
            case "voice volume": mixer.SetVolume(voice, 0f); break;
            case "musicVol": mixer.SetFloat("musicVol", -80f); break;
            case "steal": mixer.Play(Tones.Constant(0f, 1000), mixer.Sfx); break;
        }

        float[] after = Offline.Left(Offline.Render(mixer, 2000));

        Assert.NotEqual(before[^1], after[^1]); // the change happened
        // A hard cut would be one step of 0.6; the limit of 0.012 per frame forces the change to
        // spread over at least 50 frames. Both renders are joined first, so a jump between them
        // counts too.
        Assert.InRange(Offline.MaxStep([.. before, .. after]), 0f, 0.6f / 50);
    }

    [Fact]
    public void FullPoolStealsTheOldestSfxOneShotAndNeverMusic()
    {
        var mixer = new AudioMixer();
        AudioClip longClip = Tones.Constant(0.01f, Offline.Frames(10));
        VoiceHandle song = mixer.Play(() => new SineGenerator(220, 0.3f), mixer.Music);
        VoiceHandle musicStinger = mixer.Play(longClip, mixer.Music);
        VoiceHandle loop = mixer.Play(longClip, mixer.Sfx, loop: true);
        // Three voices are already held, so these one-shots fill the pool exactly. The two plays
        // that follow must then take the two oldest, effects[0] and effects[1].
        var effects = Enumerable.Range(0, mixer.MaxVoices - 3).Select(_ => mixer.Play(longClip, mixer.Sfx)).ToList();
        Offline.Render(mixer, 1000);

        VoiceHandle newcomer = mixer.Play(longClip, mixer.Sfx);
        VoiceHandle another = mixer.Play(longClip, mixer.Sfx);

        Assert.False(mixer.IsPlaying(effects[0]));
        Assert.False(mixer.IsPlaying(effects[1]));
        Assert.All(effects.Skip(2), e => Assert.True(mixer.IsPlaying(e)));
        Assert.True(mixer.IsPlaying(newcomer) && mixer.IsPlaying(another));
        Assert.True(mixer.IsPlaying(song) && mixer.IsPlaying(musicStinger) && mixer.IsPlaying(loop));
        Offline.Render(mixer, 4000);
        Assert.True(mixer.IsPlaying(song));
        // The song alone has an RMS of 0.3 / √2, about 0.21; the coarse tolerance absorbs the 0.01
        // added by the stinger.
        Assert.Equal(0.3 / Math.Sqrt(2), mixer.MusicLevel, 1);
        Assert.Equal(0, mixer.RejectedPlays);
    }

    [Fact]
    public void PoolFullOfMusicAndLoopsRejectsANewVoiceInsteadOfCuttingOne()
    {
        var mixer = new AudioMixer(maxVoices: 4);
        // One of each kind that must not be cut: a stream in either group, a music one-shot and an
        // Sfx loop. Nothing is rendered before the fifth play, so even the clip of 100 frames
        // still holds its slot.
        VoiceHandle[] held =
        [
            mixer.Play(() => new SineGenerator(220), mixer.Music),
            mixer.Play(() => new SineGenerator(330), mixer.Sfx),
            mixer.Play(Tones.Constant(0.1f, 100), mixer.Music),
            mixer.Play(Tones.Constant(0.1f, 100), mixer.Sfx, loop: true),
        ];

        VoiceHandle rejected = mixer.Play(Tones.Constant(0.1f, 100), mixer.Sfx);

        Assert.True(rejected.IsNone);
        Assert.False(mixer.IsPlaying(rejected));
        Assert.Equal(1, mixer.RejectedPlays);
        Assert.All(held, h => Assert.True(mixer.IsPlaying(h)));
    }

    [Fact]
    public void StaleHandlesAreHarmlessEvenWhenTheirSlotIsReused()
    {
        var mixer = new AudioMixer(maxVoices: 1);
        VoiceHandle old = mixer.Play(Tones.Constant(0.2f, 100), mixer.Sfx);
        // The clip of 100 frames ends within this render and frees the only slot, so the next
        // voice has to reuse it. If handles were matched by slot alone, the stale calls below
        // would stop or mute the new voice.
        Offline.Render(mixer, 500);
        VoiceHandle current = mixer.Play(Tones.Constant(0.2f, 5000), mixer.Sfx);

        foreach (VoiceHandle stale in new[] { old, VoiceHandle.None, default })
        {
            mixer.Stop(stale);
            mixer.SetVolume(stale, 0f);
            Assert.False(mixer.IsPlaying(stale));
        }

        float[] left = Offline.Left(Offline.Render(mixer, 1000));
        Assert.True(mixer.IsPlaying(current));
        Assert.Equal(0.2f, left[^1], 5);

        // Stop, then restart at once: the new voice takes the slot the old one is still fading out of.
        mixer.Stop(current);
        VoiceHandle restarted = mixer.Play(Tones.Constant(0.3f, 5000), mixer.Sfx);
        left = Offline.Left(Offline.Render(mixer, 1000));
        Assert.True(mixer.IsPlaying(restarted));
        Assert.Equal(0.3f, left[^1], 5);
    }

    [Fact]
    public void MisuseFailsOnTheGameThreadBeforeItCanReachTheMix()
    {
        var mixer = new AudioMixer();
        var other = new AudioMixer();
        AudioClip clip = Tones.Constant(0.1f, 10);

        // No Render call appears here: each bad value must throw from the call that passes it.
        // SetVolume refuses an infinite volume even for a handle that names no voice, and six
        // samples in six channels make a whole frame, so that case fails on the channel count
        // alone. The final count shows that a thrown play is not also a rejected one.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, mixer.Sfx, volume: float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, mixer.Sfx, volume: -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, mixer.Sfx, pitch: 0f));
        Assert.Throws<ArgumentException>(() => mixer.Play(clip, other.Sfx));
        Assert.Throws<InvalidOperationException>(() => mixer.Play(() => null!, mixer.Music));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetVolume(VoiceHandle.None, float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("nan", [0f, float.NaN]));
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("half frame", [0f, 0f, 0f], channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("surround", new float[6], channels: 6));
        Assert.Equal(0, mixer.RejectedPlays);
    }

    /// <summary>
    /// Gives a steady 0.1 until its running frame count reaches afterFrames, then throws or fills
    /// with NaN. The count is raised before the test, so the block that reaches the limit is bad
    /// from its first sample.
    /// </summary>
    private sealed class FaultyGenerator(string fault, int afterFrames) : IAudioGenerator
    {
        private int frames;

        public void Render(Span<float> stereoInterleaved)
        {
            frames += stereoInterleaved.Length / 2;
            if (frames < afterFrames)
            {
                stereoInterleaved.Fill(0.1f);
            }
            else if (fault == "throws")
            {
                throw new InvalidOperationException("generator bug");
            }
            else
            {
                stereoInterleaved.Fill(float.NaN);
            }
        }
    }

    [Fact]
    public void An_observer_hears_each_voice_started_with_the_frame_it_is_heard_from()
    {
        var mixer = new AudioMixer();
        var heard = new List<(AudioClip? Clip, bool Streamed, string Group, long Frame)>();
        mixer.Observer = new Recorder(heard);
        AudioClip blip = Tones.Constant(0.3f, 200);

        mixer.Play(() => new SineGenerator(0, 0.1f), mixer.Music);
        float[] first = Offline.Left(Offline.Render(mixer, 1000));
        mixer.Play(blip, mixer.Sfx, pitch: 2f);
        float[] second = Offline.Left(Offline.Render(mixer, 1000));
        mixer.Observer = null;
        mixer.Play(blip, mixer.Sfx);

        // The reported frame is the mixer's rendered-frame count at the start, without the
        // latency: the blip is reported at 1000, and its sound appears OutputLatencyFrames into
        // the second render. The last play is missing because the observer was removed before it.
        Assert.Equal([(null, true, "Music", 0L), (blip, false, "Sfx", 1000L)], heard);
        Assert.Equal(0f, first[AudioMixer.OutputLatencyFrames - 1]);
        Assert.NotEqual(0f, first[AudioMixer.OutputLatencyFrames]);
        Assert.Equal(0.1f, second[AudioMixer.OutputLatencyFrames - 1], 5);
        // One frame after the onset the blip is still fading in, so the check asks only for more
        // than the stream's own 0.1.
        Assert.True(second[AudioMixer.OutputLatencyFrames + 1] > 0.1f);
    }

    /// <summary>
    /// Stores each start in the order reported; a streamed voice is recognised by its generator and
    /// is expected to come with a null clip.
    /// </summary>
    private sealed class Recorder(List<(AudioClip?, bool, string, long)> heard) : IMixObserver
    {
        public void Started(VoiceHandle voice, AudioClip? clip, IAudioGenerator? generator, AudioGroup group, float volume, float pitch, long frame) =>
            heard.Add((clip, generator is not null, group.Name, frame));
    }
}
