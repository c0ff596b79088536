/*
 * Tests the mixer's named volume parameters: that each acts on its own group, how decibels become
 * gain, and which names and values are refused. Sound is checked on offline renders, the stored
 * values through GetFloat.
 */
using GlowTrek.Engine.Audio;

namespace GlowTrek.Engine.Tests.Audio;

public class AudioMixerParameterTests
{
    [Theory]
    [InlineData("musicVol")]
    [InlineData("sfxVol")]
    public void ParameterAtMinus80SilencesItsGroupAndLeavesTheOtherUntouched(string parameter)
    {
        bool muteMusic = parameter == "musicVol";
        var mixed = new AudioMixer();
        var reference = new AudioMixer();
        mixed.Play(() => new SineGenerator(220, 0.3f), mixed.Music);
        mixed.Play(Tones.Sine(660, 2, 0.3f), mixed.Sfx);
        // The reference plays only the sound that should survive, so the two renders can be
        // compared sample by sample.
        if (muteMusic)
        {
            reference.Play(Tones.Sine(660, 2, 0.3f), reference.Sfx);
        }
        else
        {
            reference.Play(() => new SineGenerator(220, 0.3f), reference.Music);
        }

        Assert.True(mixed.SetFloat(parameter, -80f));
        float[] output = Offline.Render(mixed, Offline.Frames(1));
        float[] expected = Offline.Render(reference, Offline.Frames(1));

        // Past the glide the muted group adds exactly nothing.
        int settled = 2 * Offline.Frames(0.2);
        // Samples are interleaved stereo, so the 0.2 seconds allowed for the glide count twice.
        // The comparison has no tolerance.
        Assert.Equal(expected[settled..], output[settled..]);
        // Checks both ways: the music level must be near zero when music is muted and must not be
        // when effects are.
        Assert.Equal(muteMusic, mixed.MusicLevel < 1e-3f);
        Assert.True(mixed.MasterLevel > 0.1f);
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so -6.0206 gives 0.5 and 10 gives 3.1623. At -80 the law would still
    /// give 0.0001, but from there down the gain is exactly zero; the -79.9 row pins the near side
    /// of that step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0)]
    [InlineData(-6.0206f, 0.5)]
    [InlineData(-20f, 0.1)]
    [InlineData(10f, 3.1623)]
    [InlineData(25f, 3.1623)] // capped at +10
    [InlineData(-79.9f, 0.00010116)]
    [InlineData(-80f, 0.0)]
    [InlineData(-200f, 0.0)]
    public void GroupGainFollowsTheDecibelLaw(float db, double expectedGain)
    {
        var mixer = new AudioMixer();
        mixer.Play(Tones.Constant(0.05f, Offline.Frames(1)), mixer.Sfx);
        mixer.SetFloat("sfxVol", db);

        float[] left = Offline.Left(Offline.Render(mixer, Offline.Frames(0.5)));

        // The last sample comes after the glide, and dividing by the clip's 0.05 leaves the gain.
        // The tolerance is a thousandth of the expected value; the added 1e-9 keeps it above zero
        // for the silent rows.
        Assert.Equal(expectedGain, left[^1] / 0.05, (expectedGain * 1e-3) + 1e-9);
    }

    [Fact]
    public void SetFloatIsReadBackAtOnceAndUnknownNamesAreRefused()
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.GetFloat("musicVol", out float music));
        Assert.Equal(0f, music);
        Assert.True(mixer.SetFloat("musicVol", -12.5f));
        Assert.True(mixer.SetFloat("sfxVol", -95f));
        Assert.True(mixer.GetFloat("musicVol", out music));
        Assert.True(mixer.GetFloat("sfxVol", out float sfx));
        // The value reads back as it was set, even at -95, below the point where the group is
        // already silent.
        Assert.Equal((-12.5f, -95f), (music, sfx));
        Assert.Equal(-12.5f, mixer.Music.VolumeDb);

        Assert.False(mixer.SetFloat("masterVol", -3f));
        Assert.False(mixer.SetFloat("MusicVol", -3f)); // names are exact
        Assert.False(mixer.GetFloat("masterVol", out float unknown));
        Assert.Equal(0f, unknown);

        // NaN is refused and the earlier -12.5 stays in force.
        Assert.False(mixer.SetFloat("musicVol", float.NaN));
        Assert.True(mixer.GetFloat("musicVol", out music));
        Assert.Equal(-12.5f, music);
    }
}
