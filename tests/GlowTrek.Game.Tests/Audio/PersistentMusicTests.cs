/*
 * Checks the music object that outlives scene changes: loading its scene again must not restart or
 * double it, and it must fall silent while a song is active. The scenes are small ones built here
 * around MusicKit.AddPersistentMusic. One test records the mix across several loads and looks for
 * gaps, the other follows the source's volume as a tagged song is switched on and off.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Services;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tests.Audio;

public class PersistentMusicTests
{
    [Fact]
    public void Loading_its_scene_again_leaves_the_first_music_object_playing_without_a_gap()
    {
        using var h = new GameHarness(registerGameScenes: false);
        var made = new List<GameObject>();
        var sources = new List<AudioSource>();
        h.World.RegisterScene(SceneNames.Game, w => MusicKit.AddPersistentMusic(w, SceneNames.Game));
        h.StartIn(SceneNames.Title, w =>
        {
            MusicKit.AddPersistentMusic(w, SceneNames.Title);
            // The builder runs on each load of the title, and the first music object may still be
            // in the list, so Last picks the one just added.
            made.Add(w.Objects.Last(o => o.Tag == "music"));
            // The source is kept here so that its play count can be read after its object is
            // destroyed.
            sources.Add(made[^1].GetComponent<AudioSource>()!);
        });
        var recorder = new MixRecorder(h.Platform);
        h.Step(30);
        var first = made[0];
        Assert.True(((NullDeviceServices)h.World.Device).ScreenKeptOn);

        h.World.LoadScene(SceneNames.Game);
        h.Step(30);
        h.World.LoadScene(SceneNames.Title);
        h.Step(30);
        h.World.LoadScene(SceneNames.Title);
        h.Step(30);

        Assert.Equal(3, made.Count);
        Assert.Equal([first], h.World.FindAllWithTag("music"));
        Assert.True(first.GetComponent<AudioSource>()!.IsPlaying);
        Assert.All(made.Skip(1), copy => Assert.True(copy.IsDestroyed));
        // The copies must go before they play at all, or two pieces would briefly sound together.
        Assert.All(sources.Skip(1), copy => Assert.Equal(0, copy.PlayCount));
        Assert.Equal(1, sources[0].PlayCount);

        // Past its fade-in the lobby music never drops out, across all three loads.
        var signal = recorder.Left(MixRecorder.Samples(0.5) * 2);
        // A waveform passes near zero all the time, so quiet runs shorter than 5 ms are not
        // counted as gaps.
        Assert.True(MixRecorder.LongestQuiet(signal) < MixRecorder.Samples(0.005), "no gap in the music");
        Assert.True(MixRecorder.Rms(signal) > 0.01);
    }

    [Fact]
    public void Only_its_own_scene_makes_the_music_object_and_it_yields_to_songs()
    {
        using var h = new GameHarness(registerGameScenes: false);
        GameObject song = null!;
        h.World.RegisterScene(SceneNames.Game, w =>
        {
            MusicKit.AddPersistentMusic(w, SceneNames.Game);
            song = w.Create("Song", active: false);
            song.Tag = MusicDucker.SongTag;
        });
        h.StartIn(SceneNames.Loader, w => MusicKit.AddPersistentMusic(w, SceneNames.Loader));
        h.Step();
        // The loader makes the same call with its own name and still gets no music object.
        Assert.Empty(h.World.FindAllWithTag("music"));

        h.World.RegisterScene(SceneNames.Title, w => MusicKit.AddPersistentMusic(w, SceneNames.Title));
        h.World.LoadScene(SceneNames.Title);
        h.Step(10);
        var music = h.World.FindWithTag("music")!.GetComponent<AudioSource>()!;
        Assert.Equal(1f, music.Volume);

        h.World.LoadScene(SceneNames.Game);
        h.Step(10);
        // An inactive object with the song tag does not lower the music; it has to be active.
        Assert.Equal(1f, music.Volume);
        song.SetActive(true);
        // The change of volume gets a second to finish, and the source keeps playing at zero so
        // that it can return without restarting.
        h.StepSeconds(1);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying, "it keeps its place in the piece while quiet");

        song.SetActive(false);
        h.StepSeconds(1);
        Assert.Equal(1f, music.Volume);
    }
}
