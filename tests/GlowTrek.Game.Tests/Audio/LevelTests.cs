/*
 * Follows the music and effects levels from slider to mixer to settings store and back. Levels are
 * in dB, from MusicKit.SilentDb to MusicKit.FullDb. Slider tests use SettingsScreen, a small
 * settings scene inside a GameHarness; the others set up a harness themselves. Loudness is
 * measured as the RMS of what a MixRecorder captured, so a test changes a level, steps a few
 * frames for the mix to follow, clears the recorder and steps again before it measures.
 */
using GlowTrek.Engine.Audio;
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Content;
using GlowTrek.Game.Content.Music;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tests.Audio;

public class LevelTests
{
    [Fact]
    public void Sliders_change_the_mix_at_once_are_stored_and_saved_on_leaving_and_restored_at_the_next_launch()
    {
        var dir = Directory.CreateTempSubdirectory("glowtrek-levels").FullName;
        try
        {
            // This block stands for one launch; its harness is disposed before the second block
            // opens the same folder again.
            using (var s = new SettingsScreen(SettingsStore.Open(dir)))
            {
                // First launch: nothing stored, both sliders at 0 dB, the mix at full.
                Assert.Equal(0f, s.Music.Value);
                Assert.Equal(0f, s.Sfx.Value);
                Assert.Equal((MusicKit.SilentDb, MusicKit.FullDb), (s.Music.MinValue, s.Music.MaxValue));
                Assert.Equal((MusicKit.SilentDb, MusicKit.FullDb), (s.Sfx.MinValue, s.Sfx.MaxValue));

                s.Music.Value = -24f;
                s.Sfx.Value = -6.5f;
                Assert.True(s.H.World.Mixer.GetFloat("musicVol", out var music));
                Assert.Equal(-24f, music);
                Assert.True(s.H.World.Mixer.GetFloat("sfxVol", out var sfx));
                Assert.Equal(-6.5f, sfx);
                s.H.Step(5);
                // The mixer already has the new level, but after five frames the store still has
                // no key: moving a slider alone stores nothing.
                Assert.False(s.H.World.Settings.HasKey("musicVol"));

                // Leaving the scene is what stores both levels. The step carries out the scene
                // change, and a store that is no longer dirty has been saved.
                s.H.World.LoadScene("elsewhere");
                s.H.Step();
                Assert.Equal(-24f, s.H.World.Settings.GetFloat("musicVol"));
                Assert.Equal(-6.5f, s.H.World.Settings.GetFloat("sfxVol"));
                Assert.False(s.H.World.Settings.IsDirty);
            }

            using (var s = new SettingsScreen(SettingsStore.Open(dir)))
            {
                // A new store on the same folder has only the file to read from, so these values
                // show what reached the disk.
                Assert.Equal(-24f, s.Music.Value);
                Assert.Equal(-6.5f, s.Sfx.Value);
                s.H.World.Mixer.GetFloat("musicVol", out var music);
                s.H.World.Mixer.GetFloat("sfxVol", out var sfx);
                Assert.Equal((-24f, -6.5f), (music, sfx));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("10", 0f)]
    [InlineData("3.4e38", 0f)]
    [InlineData("\"Infinity\"", 0f)]
    [InlineData("\"NaN\"", 0f)]
    [InlineData("-1000", -80f)]
    [InlineData("\"-Infinity\"", -80f)]
    [InlineData("-12.5", -12.5f)]
    public void A_stored_level_outside_the_sliders_range_plays_at_the_nearest_end_of_it(string stored, float heard)
    {
        var dir = Directory.CreateTempSubdirectory("glowtrek-levels").FullName;
        try
        {
            // The value is pasted in as raw JSON, so the cases with inner quotes store a string.
            // NaN has no nearest end and is expected at 0 dB; -1000 ends at -80, and -12.5 lies
            // within the range and stays.
            File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), $"{{\"version\":1,\"floats\":{{\"musicVol\":{stored},\"sfxVol\":{stored}}}}}");
            using var h = new GameHarness(settings: SettingsStore.Open(dir));
            h.StartIn("scene-title");
            h.Step(2);

            Assert.True(h.World.Mixer.GetFloat("musicVol", out var music));
            Assert.True(h.World.Mixer.GetFloat("sfxVol", out var sfx));
            Assert.Equal((heard, heard), (music, sfx));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Music_at_the_bottom_of_its_slider_is_silent_while_effects_still_sound()
    {
        using var s = new SettingsScreen(SettingsStore.InMemory(), withSong: true);
        var recorder = new MixRecorder(s.H.Platform);
        s.H.Step(30);
        Assert.True(MixRecorder.Rms(recorder.Left()) > 0.01, "the song plays at full level");

        s.Music.Value = MusicKit.SilentDb;
        // These frames let sound mixed at the old level run out, so that only the new level is
        // recorded after the clear.
        s.H.Step(10);
        recorder.Clear();
        s.H.Step(20);
        // Exactly zero is expected, not just very quiet: -80 dB used as a plain gain would be
        // 0.0001 and leave a faint signal.
        Assert.Equal(0, MixRecorder.Rms(recorder.Left()));

        s.Effects.PlayOneShot(Sounds.Coin);
        s.H.Step(6);
        // The recorder was not cleared, so the 20 silent frames before the coin sound lower the
        // RMS, and the bound is 0.005 where the song is held to 0.01.
        Assert.True(MixRecorder.Rms(recorder.Left()) > 0.005, "effects still sound");

        // Effects at their bottom too: a one-shot adds nothing at all.
        s.Sfx.Value = MusicKit.SilentDb;
        s.H.Step(10);
        recorder.Clear();
        s.Effects.PlayOneShot(Sounds.Wrong);
        s.H.Step(20);
        Assert.Equal(0, MixRecorder.Rms(recorder.Left()));

        // And the music comes back at full while the effects stay silent.
        s.Music.Value = MusicKit.FullDb;
        s.H.Step(10);
        recorder.Clear();
        s.H.Step(20);
        Assert.True(MixRecorder.Rms(recorder.Left()) > 0.01);
    }

    /// <summary>
    /// A null level means that nothing is stored for it, and the mix is then expected at
    /// MusicKit.FullDb.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Loader, MusicKit.SilentDb, -12f)]
    [InlineData(SceneNames.Loader, null, null)]
    [InlineData(SceneNames.Game, -24f, -6.5f)]
    public void Stored_levels_are_in_the_mix_from_the_first_scene_without_opening_the_settings(string first, float? music, float? sfx)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("toturial", 1);
        if (music is { } m)
        {
            store.SetFloat("musicVol", m);
        }

        if (sfx is { } e)
        {
            store.SetFloat("sfxVol", e);
        }

        using var h = new GameHarness(settings: store);
        // The recorder is attached before the first scene starts; the part recorded on the way to
        // the title is cleared before measuring.
        var recorder = new MixRecorder(h.Platform);
        h.StartIn(first);
        h.Step();
        h.World.Mixer.GetFloat("musicVol", out var musicNow);
        h.World.Mixer.GetFloat("sfxVol", out var sfxNow);
        Assert.Equal((music ?? MusicKit.FullDb, sfx ?? MusicKit.FullDb), (musicNow, sfxNow));

        if (first == SceneNames.Loader)
        {
            // The title's music is heard at the stored level: muted stays silent.
            h.StepUntil(() => h.World.ActiveScene == SceneNames.Title, 10);
            // One second lets the title's music get going, and only the second after it is
            // measured.
            h.StepSeconds(1);
            recorder.Clear();
            h.StepSeconds(1);
            // Both loader cases pass through here: with no stored level sound must be heard, with
            // the silent level none.
            Assert.Equal(music is null, MixRecorder.Rms(recorder.Left()) > 0.01);
        }
    }

    [Fact]
    public void Arrow_keys_step_a_focused_level_by_5_percent_Home_and_End_reach_the_ends_and_the_readout_follows()
    {
        using var s = new SettingsScreen(SettingsStore.InMemory());
        var h = s.H;
        string Readout() => h.Find("MusicSliderReadout").GetComponent<UIText>()!.Text;
        // Reads the level from the mixer and not from the slider, so the checks cover what is
        // heard as well as what is shown.
        float Mix()
        {
            h.World.Mixer.GetFloat("musicVol", out var db);
            return db;
        }

        Assert.Equal("100 %", Readout());
        h.World.UI.Focus(s.Music);
        h.Tap(Key.Left);
        Assert.Equal("95 %", Readout());
        h.Tap(Key.Left);
        Assert.Equal("90 %", Readout());
        Assert.Equal(VolumeTaper.DbAt(0.9f), Mix(), 3);
        // The knob's place is not linear in dB: on a straight scale from -80 to 0, 90 % would be
        // -8 dB, while the taper gives between -3 and -2.
        Assert.InRange(Mix(), -3f, -2f);

        h.Tap(Key.Home);
        Assert.Equal(("0 %", MusicKit.SilentDb), (Readout(), Mix()));
        h.Tap(Key.Right);
        Assert.Equal("5 %", Readout());
        h.Tap(Key.End);
        Assert.Equal(("100 %", MusicKit.FullDb), (Readout(), Mix()));

        // A drag still works, and a knob left between marks goes to the next mark.
        var track = s.Music.ScreenRect;
        // After End the knob is at 100 %, so the drag has to bring it along: pressed at half of
        // the track's width, released at 42 % of it.
        h.Drag(new Vector2(track.X + (track.W * 0.5f), track.Y + 10), new Vector2(track.X + (track.W * 0.42f), track.Y + 10));
        Assert.Equal("42 %", Readout());
        h.World.UI.Focus(s.Music);
        h.Tap(Key.Right);
        // From 42 a step goes to the next multiple of 5, which is 45, and does not add 5 to make
        // 47.
        Assert.Equal("45 %", Readout());
    }

    [Theory]
    [InlineData(0f, "100 %")]
    [InlineData(-24f, "40 %")]
    [InlineData(-6f, "79 %")]
    [InlineData(MusicKit.SilentDb, "0 %")]
    public void A_stored_level_keeps_its_meaning_in_dB_and_shows_as_the_percent_of_its_knob(float stored, string shown)
    {
        var store = SettingsStore.InMemory();
        store.SetFloat("musicVol", stored);
        using var s = new SettingsScreen(store);
        s.H.Step();
        Assert.Equal(shown, s.H.Find("MusicSliderReadout").GetComponent<UIText>()!.Text);
        s.H.World.Mixer.GetFloat("musicVol", out var db);
        // The percent is only for display: -24 dB shows as 40 %, yet the mixer still holds exactly
        // -24 and no value worked back from the rounded figure.
        Assert.Equal(stored, db);
        Assert.Equal(VolumeTaper.PlaceOf(stored), s.Music.Normalized, 4);
    }

    [Fact]
    public void A_volume_value_change_holds_its_source_at_the_slider_volume_every_frame()
    {
        using var h = new GameHarness(registerGameScenes: false);
        AudioSource source = null!;
        VolumeValueChange volume = null!;
        h.StartIn("volume", w =>
        {
            var o = w.Create("Source");
            source = o.AddComponent(new AudioSource());
            volume = o.AddComponent<VolumeValueChange>();
        });
        h.Step();
        // A volume written straight to the source lasts only until the next frame, when the
        // component puts its own value, at first 1, back.
        source.Volume = 0.3f;
        h.Step();
        Assert.Equal(1f, source.Volume);
        volume.SetVolume(0.5f);
        // SetVolume only records the new value; the source still has the old one until the next
        // step applies it.
        Assert.Equal(1f, source.Volume);
        h.Step();
        Assert.Equal(0.5f, source.Volume);
    }

    /// <summary>A settings screen with the game's own sliders, an empty scene to leave to, and on request a song and an effects source.</summary>
    private sealed class SettingsScreen : IDisposable
    {
        public SettingsScreen(SettingsStore store, bool withSong = false)
        {
            // The game's own scenes are left out, so the setting scene can be built here with just
            // the parts the tests need.
            H = new GameHarness(registerGameScenes: false, settings: store);
            H.World.RegisterScene("elsewhere", _ => { });
            H.StartIn(SceneNames.Setting, w =>
            {
                var canvas = SceneKit.Canvas(w, "Canvas");
                var panel = w.Create("Panel", canvas);
                // This call creates the sliders under the names looked up next; renaming them
                // there would make Find fail here.
                MusicKit.AddVolumeSliders(w, panel);
                Music = w.Find("MusicSlider")!.GetComponent<UISlider>()!;
                Sfx = w.Find("SfxSlider")!.GetComponent<UISlider>()!;
                Effects = w.Create("Effects").AddComponent(new AudioSource());
                if (withSong)
                {
                    // The song begins by itself through PlayOnAwake, so a test only has to step to
                    // hear it.
                    w.Create("Song").AddComponent(new AudioSource { Generator = SongCatalog.For(SongList.Run, 0).Factory(), PlayOnAwake = true });
                }
            });
            // One frame passes before the constructor returns, so that a test meets sliders that
            // have already taken over the stored levels.
            H.Step();
        }

        public GameHarness H { get; }

        public UISlider Music { get; private set; } = null!;

        public UISlider Sfx { get; private set; } = null!;

        public AudioSource Effects { get; private set; } = null!;

        /// <summary>
        /// Only the harness belongs to this class; a test that opened its store from a folder
        /// deletes that folder itself.
        /// </summary>
        public void Dispose() => H.Dispose();
    }
}
