/*
 * Tests Skip, which moves the mixer's time on without producing sound. Clips, loops, generators
 * and snapshot transitions must end up where the same stretch of rendering would have left them,
 * while generators are not called.
 */
using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

public class AudioMixerSkipTests
{
    [Fact]
    public void Skipping_ends_clips_when_they_would_end_keeps_generators_without_asking_them_and_reads_silent()
    {
        var mixer = new AudioMixer();
        var counting = new CountingGenerator();
        VoiceHandle clip = mixer.Play(Tones.Constant(0.25f, 4410), mixer.Sfx);
        VoiceHandle loop = mixer.Play(Tones.Constant(0.25f, 1000), mixer.Sfx, loop: true);
        VoiceHandle song = mixer.Play(() => counting, mixer.Music);

        // 4000 frames stop short of the clip's 4410; the next 500 take it to 4500, past the end.
        // The loop is only 1000 frames long and plays on.
        mixer.Skip(4000);
        Assert.True(mixer.IsPlaying(clip));
        mixer.Skip(500);

        Assert.False(mixer.IsPlaying(clip));
        Assert.True(mixer.IsPlaying(loop));
        Assert.True(mixer.IsPlaying(song));
        Assert.Equal(0, counting.Renders);
        Assert.Equal(0f, mixer.MusicLevel);
        Assert.Equal(4500, mixer.FramesRendered);

        mixer.Stop(song);
        // The stopped voice is gone after a skip too, with no render needed.
        mixer.Skip(10);
        Assert.False(mixer.IsPlaying(song));
    }

    [Fact]
    public void A_skipped_stretch_moves_transitions_on_so_real_sound_resumes_where_it_would()
    {
        var mixer = new AudioMixer();
        AudioSnapshot quiet = mixer.CreateSnapshot("quiet", masterDb: -12f);
        mixer.Play(Tones.Constant(0.5f, 100_000), mixer.Sfx);
        mixer.TransitionTo(quiet, 0.1f);

        mixer.Skip(AudioFormat.SampleRate / 2);
        float[] left = Offline.Left(Offline.Render(mixer, 2000));

        // The skipped half second covers the whole 0.1 second transition, so the full -12 dB
        // applies: 0.5 × 0.251, about 0.126.
        Assert.Equal(0.5f * Decibels.ToGain(-12f), left[^1], 3);
    }

    /// <summary>
    /// Never finishes and counts its render calls, so a count of zero proves that Skip did not ask
    /// it for samples.
    /// </summary>
    private sealed class CountingGenerator : IAudioGenerator
    {
        public int Renders;

        public bool IsFinished => false;

        public void Render(Span<float> stereoInterleaved) => Renders++;
    }
}
