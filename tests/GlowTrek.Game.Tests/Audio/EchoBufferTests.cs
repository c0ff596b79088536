using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content.Music;
using Xunit;

namespace GlowTrek.Game.Tests.Audio;

public class EchoBufferTests
{
    [Fact]
    public void A_song_started_again_takes_the_echo_lines_its_last_voice_gave_back_and_sounds_the_same()
    {
        var song = SongCatalog.Menu;
        var mixer = new AudioMixer();
        var first = Play(mixer, song, out var voice);
        mixer.Stop(voice);
        mixer.Render(new float[8192]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var generator = song.CreateGenerator();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        // Its two echo lines alone would be some 80 KB; what is left is the song's own small state.
        Assert.True(made < 16 * 1024, $"{made} bytes to start the song again");
        var again = new float[first.Length];
        generator.Render(again);
        Assert.Equal(first, again);
    }

    private static float[] Play(AudioMixer mixer, Song song, out VoiceHandle voice)
    {
        var g = song.CreateGenerator();
        var block = new float[4096];
        g.Render(block);
        voice = mixer.Play(() => g, mixer.Music);
        mixer.Render(new float[8192]);
        return block;
    }
}
