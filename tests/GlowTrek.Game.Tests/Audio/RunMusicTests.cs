/*
 * Drives the SongDirector built by MusicKit through a headless game and checks which song and
 * background are active and what is heard. Control goes through static state: a test sets the
 * mission and album flags or the result flag, steps the world so that the director reacts, then
 * reads the active objects, the song tag or a MixRecorder. The first tests build small scenes of
 * their own, while the last two start the real game scene and read back the mission and album it
 * drew. Since the flags are static, they outlive a harness, so a test has to set them, or start
 * the real scene, before relying on them.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Content.Music;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using static GlowTrek.Game.Tests.Audio.SongFixture;

namespace GlowTrek.Game.Tests.Audio;

public class RunMusicTests
{
    [Fact]
    public void The_run_plays_one_song_of_its_first_album_through_every_mission_and_the_result_and_continue_hand_over()
    {
        using var h = new GameHarness(seed: 4, registerGameScenes: false);
        // Filled in by the scene builder that StartIn is given, so it can be used only after that
        // call.
        SongDirector director = null!;
        h.StartIn("run", w =>
        {
            var runner = w.Create("Runner");
            var hud = SceneKit.Canvas(w, "HUD");
            GameObject[] missionBgs = Objects(w, "Bg_m", 5);
            GameObject[] albumBgs = Objects(w, "Bg_a", 9);
            MusicKit.AddRunMusic(w, new RunMusicAnchors(runner, missionBgs, albumBgs, hud));
            director = w.Find("RunMusic")!.GetComponent<SongDirector>()!;
        });
        var recorder = new MixRecorder(h.Platform);
        // Mission 2 and album 3. The mission picks the background (green) and the album picks the
        // song range (entries 14 to 18), so the two checks below fail separately if the roles are
        // swapped.
        Flags(2, 3);
        h.Step(3);
        Assert.Equal(124, director.Songs.Length);
        // Songs holds two lists of 62 end to end: the run's first, then the one used after a
        // continue. Indices taken from songsB are relative to that slice, so its entry 26 is
        // Songs[88].
        var songs = director.Songs[..62];
        var songsB = director.Songs[62..];
        var first = Assert.Single(ActiveIndices(songs));
        Assert.InRange(first, 14, 18);
        Assert.Equal(["Greensong_bg"], ActiveBackgrounds(director));
        Assert.True(songs[first].GetComponent<AudioSource>()!.IsPlaying);
        h.StepSeconds(1);
        // Measures from halfway through the recording, so the start-up frames and the wait for the
        // beat do not pull the level down.
        Assert.True(MixRecorder.Rms(recorder.Left(recorder.Count / 2)) > 0.01, "the song is heard");
        var bars = h.World.Find("Greensong_bg")!.GetComponent<LevelBars>()!;
        Assert.True(bars.FirstHeight > 0.05f, "the background moves with the music");

        // The completion frame lowers the mission flag for a frame; the song plays on.
        ColorController.MissionGreen = false;
        // A single step, because the flag is down for just one frame in play; a director that
        // reselected as soon as no mission was set would show here.
        h.Step();
        Assert.Equal([first], ActiveIndices(songs));

        // A new mission and album: the run's song and its background stay, heard without a break.
        Flags(4, 5);
        var before = recorder.Count;
        h.StepSeconds(2);
        Assert.Equal([first], ActiveIndices(songs));
        Assert.Equal(["Greensong_bg"], ActiveBackgrounds(director));
        Assert.True(songs[first].GetComponent<AudioSource>()!.IsPlaying);
        Assert.Single(h.World.FindAllWithTag(MusicDucker.SongTag));
        Assert.True(MixRecorder.LongestQuiet(recorder.Left(recorder.Count - before)) < MixRecorder.Samples(0.01));

        // The result screen must silence the run: no object keeps the song tag and no background
        // stays active.
        Canvas2.ActiveReslt = true;
        h.Step(3);
        Assert.Empty(h.World.FindAllWithTag(MusicDucker.SongTag));
        Assert.Empty(ActiveBackgrounds(director));

        // Continued after the video: the second list and the second set of backgrounds.
        h.World.Settings.SetInt("WatchVideo", 1);
        Canvas2.ActiveReslt = false;
        h.Step(3);
        Assert.Empty(ActiveIndices(songs));
        // The flags still say mission 4 and album 5, which were ignored while the first song held
        // on. The restart reads them afresh: album 5 covers entries 26 to 31 and mission 4 gives
        // the yellow background of the second set.
        Assert.InRange(Assert.Single(ActiveIndices(songsB)), 26, 31);
        Assert.Equal(["Yellowsong_bg2"], ActiveBackgrounds(director));
        Assert.Single(h.World.FindAllWithTag(MusicDucker.SongTag));
    }

    [Fact]
    public void A_new_song_waits_for_the_spawners_next_beat()
    {
        using var h = new GameHarness(registerGameScenes: false);
        SongDirector director = null!;
        h.StartIn("run", w =>
        {
            MusicKit.AddRunMusic(w, new RunMusicAnchors(w.Create("Runner"), [], [], SceneKit.Canvas(w, "HUD")));
            director = w.Find("RunMusic")!.GetComponent<SongDirector>()!;
        });
        h.Step();
        // Taken after the first step as the zero point of the 0.2 s beat grid.
        var origin = h.World.Clock.GameTime;
        foreach (var frames in new[] { 1, 3, 7, 12 })
        {
            // The steps add up, so the delay is sampled 1, 4, 11 and 23 frames after the origin,
            // at different places within a beat.
            h.Step(frames);
            var delay = director.DelayToBeat();
            Assert.InRange(delay, 0, 0.2);
            // Now plus the delay must land on a multiple of 0.2 s. With 0.05 s elapsed the delay
            // should be 0.15. Rounding can leave the remainder just above 0 or just below 0.2, so
            // both ends count as on the beat.
            var phase = (h.World.Clock.GameTime + delay - origin) % 0.2;
            Assert.True(phase < 1e-3 || phase > 0.2 - 1e-3, $"{phase}");
        }
    }

    [Fact]
    public void Each_result_menu_plays_its_own_song_while_shown()
    {
        using var h = new GameHarness(seed: 9, registerGameScenes: false);
        GameObject watch = null!;
        GameObject watched = null!;
        h.StartIn("result", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas");
            watch = w.Create("WatchMenu", canvas, active: false);
            watched = w.Create("WatchedMenu", canvas, active: false);
            MusicKit.AddResultMusic(w, watch, watched);
        });
        Flags(5, 9);
        h.Step();
        // Both menus start inactive, so no song may play yet even though the album is already
        // chosen.
        Assert.Empty(h.World.FindAllWithTag(MusicDucker.SongTag));

        watch.SetActive(true);
        h.Step();
        var playing = Assert.Single(h.World.FindAllWithTag(MusicDucker.SongTag));
        // The song sits three levels below its menu, which proves that it belongs to the menu
        // being shown and not to the other one.
        Assert.Same(watch, playing.Transform.Parent!.Parent!.Parent!.GameObject);
        // The last two characters of the song's name are its entry number. Album 9 reaches 65 in
        // the result lists, beyond the 61 at which the run list ends.
        Assert.InRange(int.Parse(playing.Name[^2..]), 53, 65);
        Assert.True(playing.GetComponent<AudioSource>()!.IsPlaying);
        Assert.NotNull(h.World.Find("Brownsong_bg"));

        // Both menus change before one step, so the old song must stop and the new one start
        // within the same frame.
        watch.SetActive(false);
        watched.SetActive(true);
        h.Step();
        Assert.False(playing.GetComponent<AudioSource>()!.IsPlaying);
        var again = Assert.Single(h.World.FindAllWithTag(MusicDucker.SongTag));
        Assert.Same(watched, again.Transform.Parent!.Parent!.Parent!.GameObject);
        // The parent holds all 66 entries of the list as children, although only one of them is
        // tagged and playing.
        Assert.Equal(66, again.Transform.Parent!.Children.Count);
    }

    [Fact]
    public void The_real_run_plays_one_song_of_the_drawn_album_beside_its_colour_from_the_first_seconds()
    {
        using var h = new GameHarness(seed: 21);
        var recorder = new MixRecorder(h.Platform);
        h.StartIn(SceneNames.Game);
        h.StepSeconds(2);

        // Mission and album are drawn by the game, so they are read back here and not assumed. The
        // song is then checked against the album and the background against the mission.
        var (mission, album) = (MissionNow(), AlbumNow());
        var director = h.World.Find("RunMusic")!.GetComponent<SongDirector>()!;
        var index = Assert.Single(ActiveIndices(director.Songs[..62]));
        Assert.Equal(album, SongCatalog.AlbumOf(SongList.Run, index));
        Assert.Equal([$"{SongColours.Names[mission - 1]}song_bg"], ActiveBackgrounds(director));
        Assert.Single(h.World.FindAllWithTag(MusicDucker.SongTag));
        // Skips the first second; the factor 2 turns frames into an index into interleaved stereo.
        var heard = recorder.Left(MixRecorder.Samples(1) * 2);
        Assert.True(MixRecorder.Rms(heard) > 0.02, "the run's song is heard");
        Assert.True(MixRecorder.LongestQuiet(heard) < MixRecorder.Samples(0.01));
    }

    [Fact]
    public void Completed_missions_change_neither_the_controller_nor_the_song()
    {
        using var h = new GameHarness(seed: 8);
        h.StartIn(SceneNames.Game);
        h.StepSeconds(1);
        var director = h.World.Find("RunMusic")!.GetComponent<SongDirector>()!;
        // A set of the director's current objects: if any pass of the loop below brought in a
        // different one, it would hold more than the first.
        var controllers = new HashSet<GameObject> { director.Current! };

        // Five missions completed on the spot: the one controller of the run stays, and picks nothing more.
        var first = director.Current;
        (float, float, float)[] colours = [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 0), (100, 50, 0)];
        for (var i = 0; i < 5; i++)
        {
            (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint) = colours[MissionNow() - 1];
            timerBar.Point = 255;
            h.Step(3);
            controllers.Add(director.Current!);
        }

        Assert.Equal([first!], controllers);
        Assert.Single(ActiveIndices(director.Songs[..62]));
        var lines = h.Lines;
        // The log must hold exactly one pick, directly preceded by the line announcing the draw. A
        // second pick in any later mission would make Assert.Single fail.
        var picks = lines.Select((l, i) => (l, i)).Where(p => p.l.StartsWith("SongL:", StringComparison.Ordinal)).Select(p => p.i).ToList();
        Assert.Equal("RandomSongLAgain!", lines[Assert.Single(picks) - 1]);
    }

    /// <summary>
    /// The first raised flag wins, and 5 is also the answer when none of the four tested flags is
    /// up.
    /// </summary>
    private static int MissionNow() =>
        ColorController.MissionRed ? 1 : ColorController.MissionGreen ? 2 : ColorController.MissionBlue ? 3 : ColorController.MissionYellow ? 4 : 5;

    /// <summary>
    /// Gives 1 to 9 for the first raised album flag, or 0 when none is set, since IndexOf then
    /// returns -1.
    /// </summary>
    private static int AlbumNow()
    {
        bool[] flags = [ColorController.SongAlbum1, ColorController.SongAlbum2, ColorController.SongAlbum3, ColorController.SongAlbum4, ColorController.SongAlbum5, ColorController.SongAlbum6, ColorController.SongAlbum7, ColorController.SongAlbum8, ColorController.SongAlbum9];
        return Array.IndexOf(flags, true) + 1;
    }

    private static string[] ActiveBackgrounds(SongDirector d) => [.. d.Backgrounds.Where(b => b.ActiveSelf).Select(b => b.Name)];
}
