/*
 * Checks that a generator is told its voice is over exactly once, using EndCounting to count the
 * calls to Ended. One voice is stopped by hand and the other finishes by itself, with the mix
 * either rendered or skipped.
 */
using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

public class GeneratorEndTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_generator_hears_once_that_its_voice_is_over_whether_stopped_or_finished(bool skipped)
    {
        var mixer = new AudioMixer();
        var stopped = new EndCounting(finishAfterRenders: int.MaxValue);
        var finished = new EndCounting(finishAfterRenders: 3);
        VoiceHandle a = mixer.Play(() => stopped, mixer.Music);
        mixer.Play(() => finished, mixer.Sfx);
        Advance(mixer, skipped, 4000);
        Assert.Equal(0, stopped.Ends);
        // Only Render raises the count behind IsFinished, so when frames are skipped this
        // generator is not expected to finish.
        Assert.Equal(skipped ? 0 : 1, finished.Ends);

        mixer.Stop(a);
        Advance(mixer, skipped, 4000);
        // A second advance after the stop would expose a repeated call to Ended.
        Advance(mixer, skipped, 4000);
        Assert.Equal(1, stopped.Ends);
    }

    private static void Advance(AudioMixer mixer, bool skipped, int frames)
    {
        if (skipped)
        {
            mixer.Skip(frames);
        }
        else
        {
            Offline.Render(mixer, frames);
        }
    }

    private sealed class EndCounting(int finishAfterRenders) : IAudioGenerator
    {
        private int renders;

        public int Ends { get; private set; }

        public bool IsFinished => renders >= finishAfterRenders;

        public void Render(Span<float> stereoInterleaved) => renders++;

        public void Ended() => Ends++;
    }
}
