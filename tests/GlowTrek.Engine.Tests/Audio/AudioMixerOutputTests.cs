/*
 * Checks what AudioMixer delivers as a whole: the limited peak, the level meters, how a caller's
 * buffer is filled, and that steady mixing allocates nothing. Each test builds its own mixers, so
 * no state passes between tests. Plays and settings come first and a render follows, because the
 * samples and meter values under test come from rendering.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.TestKit;

namespace GlowTrek.Engine.Tests.Audio;

public class AudioMixerOutputTests
{
    [Fact]
    public void LimiterBoundsALoudPileUpAndLeavesQuietSignalsAlone()
    {
        var loud = new AudioMixer();
        // Eight tones of amplitude 0.9, at volume 2 and with 10 dB of group gain, add up far
        // beyond full scale. The lower bound of the range below also catches a limiter that cuts
        // too deep.
        loud.SetFloat("sfxVol", 10f);
        for (int i = 0; i < 8; i++)
        {
            loud.Play(Tones.Sine(300 + (37 * i), 0.5, 0.9f), loud.Sfx, volume: 2f);
        }

        var meter = new LoudnessMeter();
        meter.Add(Offline.Render(loud, Offline.Frames(0.5)));
        meter.FlushPeak();
        Assert.InRange(meter.TruePeakDb, -1.5, -1.0);

        var quiet = new AudioMixer();
        AudioClip tone = Tones.Sine(440, 0.2, 0.7f);
        quiet.Play(tone, quiet.Sfx);
        float[] left = Offline.Left(Offline.Render(quiet, Offline.Frames(0.2)));
        float[] source = tone.Samples;
        // The fade-in scales the first frames, so comparison starts after it; output lags the
        // source by the latency, hence the shifted index.
        for (int i = MixVoice.AttackFrames; i < left.Length - Offline.Latency - 1; i++)
        {
            Assert.Equal(source[i], left[i + Offline.Latency], 6);
        }
    }

    [Fact]
    public void MetersFollowTheMusicGroupAndTheMaster()
    {
        var mixer = new AudioMixer();
        VoiceHandle song = mixer.Play(() => new SineGenerator(440, 0.5f), mixer.Music);
        Offline.Render(mixer, Offline.Frames(0.3));

        // The level is an RMS: a sine of peak 0.5 gives 0.5 / √2 = 0.354, while the constant 0.2
        // played later reads as 0.2 itself.
        Assert.Equal(0.354, mixer.MusicLevel, 2);
        Assert.Equal(0.354, mixer.MasterLevel, 2);
        Assert.InRange(mixer.MusicPeak, 0.45f, 0.5f);

        mixer.Stop(song);
        mixer.Play(Tones.Constant(0.2f, Offline.Frames(2)), mixer.Sfx);
        Offline.Render(mixer, Offline.Frames(1));

        Assert.Equal(0f, mixer.MusicLevel, 3);
        Assert.Equal(0.2f, mixer.MasterLevel, 3);
    }

    [Fact]
    public void RenderFillsExactlyTheFramesAskedFor()
    {
        var mixer = new AudioMixer();
        mixer.Play(Tones.Constant(0.3f, 10000), mixer.Sfx);
        // 2001 floats hold 1000 stereo frames and one spare sample. The fill of 9 shows that the
        // spare one is zeroed, not skipped.
        float[] odd = new float[2001];
        odd.AsSpan().Fill(9f);

        mixer.Render(odd);
        mixer.Render(Span<float>.Empty);
        mixer.Render(new float[2 * 777]);

        Assert.Equal(1000 + 777, mixer.FramesRendered);
        Assert.Equal(0f, odd[^1]);
        Assert.Equal(0.3f, odd[^2], 5);
    }

    [Fact]
    public void SteadyStateMixingAllocatesNothing()
    {
        var mixer = new AudioMixer();
        AudioSnapshot paused = mixer.CreateSnapshot("paused", lowpassHz: 700f);
        AudioSnapshot unpaused = mixer.CreateSnapshot("unpaused");
        AudioClip blip = Tones.Sine(880, 0.05, 0.2f);
        mixer.Play(() => new SineGenerator(220), mixer.Music);
        float[] buffer = new float[2 * Offline.DeviceBlock];
        // Warm-up, so that one-time allocations fall outside the measurement; its 200 turns
        // include four snapshot transitions.
        for (int i = 0; i < 200; i++)
        {
            Cycle(i);
        }

        long made = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                Cycle(i);
            }
        });

        Assert.Equal(0, made);

        void Cycle(int i)
        {
            VoiceHandle voice = mixer.Play(blip, mixer.Sfx, volume: 0.5f, pitch: 1f + (i % 5 * 0.1f));
            mixer.SetVolume(voice, 0.4f);
            mixer.SetFloat("sfxVol", -(i % 20));
            mixer.GetFloat("musicVol", out _);
            if (i % 50 == 0)
            {
                mixer.TransitionTo(i % 100 == 0 ? paused : unpaused, 0.1f);
            }

            mixer.Render(buffer);
            _ = mixer.IsPlaying(voice) && mixer.MasterLevel > 0;
            if (i % 3 == 0)
            {
                mixer.Stop(voice);
            }
        }
    }
}
