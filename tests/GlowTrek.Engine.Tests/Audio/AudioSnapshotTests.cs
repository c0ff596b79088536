/*
 * Checks how a mixer blends its master level and low-pass from one snapshot to another, by
 * rendering offline and measuring the output. Apart from the name and argument checks, each test
 * starts a sine on a fresh mixer, calls TransitionTo and then renders, because the blend moves on
 * with rendered frames and not with the clock. Level tests read single samples of a 0 Hz tone,
 * while filter tests compare RMS before and after.
 */
using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

public class AudioSnapshotTests
{
    private const float PausedCutoff = 700f;

    [Fact]
    public void TransitionIsHalfwayAtHalfTimeAndArrivesOnTime()
    {
        var mixer = new AudioMixer();
        AudioSnapshot quiet = mixer.CreateSnapshot("quiet", masterDb: -20f);
        // At 0 Hz the generator gives a flat 0.5, so an output sample divided by 0.5 is the gain
        // of the mix.
        mixer.Play(() => new SineGenerator(0, 0.5f), mixer.Music);
        Offline.Render(mixer, 1000);

        mixer.TransitionTo(quiet, 1f);
        Assert.Same(quiet, mixer.CurrentSnapshot);
        float[] left = Offline.Left(Offline.Render(mixer, Offline.Frames(1.2)));

        // The blend is linear in decibels: half of the way to -20 dB is -10 dB, and a quarter is
        // -5 dB.
        Assert.InRange(Offline.Db(left[Offline.Frames(0.5)] / 0.5), -12, -8);
        Assert.InRange(Offline.Db(left[Offline.Frames(0.25)] / 0.5), -7, -3);
        Assert.Equal(-20, Offline.Db(left[Offline.Frames(1.05)] / 0.5), 1);
        Assert.Equal(-20, Offline.Db(left[^1] / 0.5), 2);
    }

    [Fact]
    public void NewTransitionStartsFromWhereTheBlendHadGot()
    {
        var mixer = new AudioMixer();
        AudioSnapshot silent = mixer.CreateSnapshot("silent", masterDb: -80f);
        AudioSnapshot normal = mixer.CreateSnapshot("normal");
        mixer.Play(() => new SineGenerator(0, 0.5f), mixer.Music);

        mixer.TransitionTo(silent, 1f);
        float[] first = Offline.Left(Offline.Render(mixer, Offline.Frames(0.5)));
        mixer.TransitionTo(normal, 0.5f);
        float[] second = Offline.Left(Offline.Render(mixer, Offline.Frames(0.6)));

        // Halfway to -80 dB is -40 dB; a fifth of the way back from there is -32 dB.
        Assert.InRange(Offline.Db(first[^1] / 0.5), -43, -37);
        Assert.InRange(Offline.Db(second[Offline.Frames(0.1)] / 0.5), -35, -29);
        // Joining the two renders puts the moment of the second TransitionTo under test as well.
        // The opening is cut off because the voice's attack is a ramp of its own.
        Assert.InRange(Offline.MaxStep([.. first[(Offline.Latency + MixVoice.AttackFrames)..], .. second]), 0f, 0.001f);
        Assert.Equal(0.5f, second[^1], 5);
    }

    /// <summary>
    /// Each row is a tone and the range its level change must fall in: 5000 Hz, far above the
    /// cutoff, loses at least 20 dB, and 200 Hz stays within 3 dB.
    /// </summary>
    public static TheoryData<double, double, double> ToneThroughPaused => new()
    {
        { 5000, double.NegativeInfinity, -20 },
        { 200, -3, 3 },
    };

    [Theory]
    [MemberData(nameof(ToneThroughPaused))]
    public void PausedLowPassMufflesHighsAndKeepsLows(double hz, double minDb, double maxDb)
    {
        var mixer = new AudioMixer();
        AudioSnapshot unpaused = mixer.CreateSnapshot("unpaused");
        AudioSnapshot paused = mixer.CreateSnapshot("paused", lowpassHz: PausedCutoff);
        mixer.Play(() => new SineGenerator(hz, 0.5f), mixer.Music);
        // The span skips the first 0.1 s, doubled because samples are interleaved, so the start of
        // the voice does not lower the open level.
        double open = Offline.Rms(Offline.Render(mixer, Offline.Frames(0.5)).AsSpan(2 * Offline.Frames(0.1)));

        mixer.TransitionTo(paused, 0.3f);
        Offline.Render(mixer, Offline.Frames(0.4));
        double muffled = Offline.Rms(Offline.Render(mixer, Offline.Frames(0.5)));

        Assert.InRange(Offline.Db(muffled / open), minDb, maxDb);

        // Unpausing takes the filter out of the path entirely.
        mixer.TransitionTo(unpaused, 0.3f);
        Offline.Render(mixer, Offline.Frames(0.4));
        var reference = new AudioMixer();
        reference.Play(() => new SineGenerator(hz, 0.5f), reference.Music);
        // The reference has to advance by exactly the frames the mixer has rendered, 0.5 + 0.4 +
        // 0.5 + 0.4 s, or the two sines would differ in phase and the exact comparison would fail.
        Offline.Render(reference, (2 * Offline.Frames(0.5)) + (2 * Offline.Frames(0.4)));
        Assert.Equal(Offline.Render(reference, 5000), Offline.Render(mixer, 5000));
    }

    [Fact]
    public void HalfwayThroughPausingTheMuffleIsPartial()
    {
        var mixer = new AudioMixer();
        AudioSnapshot paused = mixer.CreateSnapshot("paused", lowpassHz: PausedCutoff);
        mixer.Play(() => new SineGenerator(5000, 0.5f), mixer.Music);
        double open = Offline.Rms(Offline.Render(mixer, Offline.Frames(0.2)).AsSpan(2 * Offline.Frames(0.1)));

        mixer.TransitionTo(paused, 2f);
        // Leaves the next 0.1 s centred on 1 s, the middle of the 2 s transition.
        Offline.Render(mixer, Offline.Frames(0.95));
        double midway = Offline.Rms(Offline.Render(mixer, Offline.Frames(0.1)));

        Assert.InRange(Offline.Db(midway / open), -12, -1);
    }

    [Fact]
    public void SnapshotsAreFoundByNameAndBelongToTheirMixer()
    {
        var mixer = new AudioMixer();
        // Both values are out of range on purpose: they are clamped to -80 dB and LowpassOff, not
        // refused.
        AudioSnapshot paused = mixer.CreateSnapshot("paused", masterDb: -200f, lowpassHz: 1e9f);

        Assert.Same(paused, mixer.FindSnapshot("paused"));
        Assert.Null(mixer.FindSnapshot("unpaused"));
        Assert.Null(mixer.CurrentSnapshot);
        Assert.Equal((-80f, AudioSnapshot.LowpassOff), (paused.MasterDb, paused.LowpassHz));
        Assert.Throws<InvalidOperationException>(() => mixer.CreateSnapshot("paused"));
        // The name matches one in this mixer, so the refusal must come from which mixer owns the
        // snapshot.
        Assert.Throws<ArgumentException>(() => mixer.TransitionTo(new AudioMixer().CreateSnapshot("paused"), 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.TransitionTo(paused, -1f));
        // NaN compares false with everything, so a plain test for a negative duration would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.TransitionTo(paused, float.NaN));
    }
}
