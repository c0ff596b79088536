/*
 * Renders the game's sound effects through a mixer and measures the samples that come out: length,
 * peak, onset, final level and pitch. Both tests read their audio through Samples, which builds a
 * new mixer for each call, so one clip's playback can't leak into another's.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content;

namespace GlowTrek.Game.Tests.Audio;

public class SoundTests
{
    public static TheoryData<string> Names => ["coin", "wrong", "move", "jump", "click", "crash", "complete"];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_effect_is_short_starts_at_once_and_ends_at_rest(string name)
    {
        // Single throws unless exactly one clip has this name, so a missing or doubled name fails
        // here.
        var clip = Sounds.All.Single(c => c.Name == name);
        var s = Samples(clip);
        Assert.InRange(clip.LengthSeconds, 0.02f, 0.7f);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(s.Max(MathF.Abs), 0.05f, 0.89f);

        // Crisp: audible within 5 ms of the trigger, and no click at the cut.
        var onset = Array.FindIndex(s, x => MathF.Abs(x) > 0.01f);
        Assert.InRange(onset, 0, (int)(0.005 * AudioFormat.SampleRate));
        Assert.True(MathF.Abs(s[^1]) < 1e-3f);
    }

    [Fact]
    public void The_effects_are_distinct_and_the_catch_sits_above_the_music_low_end()
    {
        var clips = Sounds.All.ToList();
        Assert.Equal(clips.Count, clips.Select(c => (c.FrameCount, Samples(c).Sum(MathF.Abs))).Distinct().Count());
        Assert.Same(Sounds.Coin, Sounds.Coin);

        // Zero crossings of the coin: its pitch is near 1-1.5 kHz, clear of the bass and pads.
        var coin = Samples(Sounds.Coin);
        var crossings = 0;
        for (var i = 1; i < coin.Length; i++)
        {
            crossings += Math.Sign(coin[i]) != Math.Sign(coin[i - 1]) ? 1 : 0;
        }

        // A cycle crosses zero twice, so half the crossings over the length is a frequency: 200
        // crossings in 0.1 s give 1000 Hz.
        Assert.InRange(crossings / 2 / Sounds.Coin.LengthSeconds, 800, 1800);
    }

    private static float[] Samples(AudioClip clip)
    {
        var mixer = new AudioMixer();
        mixer.Play(clip, mixer.Sfx);
        var frames = clip.FrameCount;
        var stereo = new float[frames * 2];
        mixer.Render(stereo);
        var left = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // The mixer writes left and right samples alternately, so even indices hold the left
            // channel.
            left[i] = stereo[2 * i];
        }

        return left;
    }
}
