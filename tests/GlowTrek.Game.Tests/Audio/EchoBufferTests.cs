/*
 * Checks that songs reuse their generators, whose echo lines are costly to allocate, once the
 * voices playing them have ended. The tests play and stop songs through a mixer, render so that
 * the voices finish, and then compare the thread's allocated bytes around CreateGenerator.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content.Music;
using Xunit;

namespace GlowTrek.Game.Tests.Audio;

public class EchoBufferTests
{
    [Fact]
    public void A_song_started_again_takes_back_what_its_last_voice_played_with_and_sounds_the_same()
    {
        var song = SongCatalog.Menu;
        var mixer = new AudioMixer();
        var first = Play(mixer, song, out var voice);
        mixer.Stop(voice);
        mixer.Render(new float[8192]);

        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var generator = song.CreateGenerator();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        // The ended voice's generator, echo lines and all, restarted from the top.
        Assert.Equal(0, made);
        var again = new float[first.Length];
        generator.Render(again);
        Assert.Equal(first, again);
    }

    private static float[] Play(AudioMixer mixer, Song song, out VoiceHandle voice)
    {
        var g = song.CreateGenerator();
        var block = new float[4096];
        // The opening samples are taken first and the mixer then plays the generator further on,
        // so an equal block later proves that it was rewound.
        g.Render(block);
        voice = mixer.Play(() => g, mixer.Music);
        mixer.Render(new float[8192]);
        return block;
    }

    [Fact]
    public void A_song_heard_twice_at_once_gets_two_generators_and_takes_both_back()
    {
        var song = SongCatalog.For(SongList.ResultSecond, 3);
        var mixer = new AudioMixer();
        var a = mixer.Play(song.Factory(), mixer.Music);
        var b = mixer.Play(song.Factory(), mixer.Music);
        mixer.Render(new float[4096]);
        mixer.Stop(a);
        mixer.Stop(b);
        // The stopped voices hand their generators back during rendering, so this must come before
        // the count is read.
        mixer.Render(new float[8192]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = song.CreateGenerator();
        var second = song.CreateGenerator();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.NotSame(first, second);
        // Two generators came back and both are out again, so a third request has to allocate.
        var third = song.CreateGenerator();
        Assert.True(GC.GetAllocatedBytesForCurrentThread() > before, "a third start while two play needs a generator of its own");
        Assert.NotSame(third, first);
        Assert.NotSame(third, second);
    }
}
