/*
 * Checks what the player hears and sees when something happens in a run: a crash, the result menu
 * after it, a streak of orbs, a completed mission and the beat of the song. The tests start a real
 * run or a small mission scene, cause the event by placing an obstacle or setting the game's
 * static state, and then step frames while reading sounds, flashes, particles and menu texts.
 * Since the game clock stops at a crash, effects after it are followed in real time. Musical
 * checks compare pitch ratios, or beat positions taken from the generator that is playing.
 */
using GlowTrek.Game.Content.Music;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Tests.Missions;
using GlowTrek.Game.Tests.Screens;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Run;

public class ImpactTests
{
    [Fact]
    public void A_crash_is_heard_and_seen_and_its_burst_and_shake_play_out_behind_the_frozen_result_menu()
    {
        // Filled in by the callback, which runs while the fixture is being built, so it is set by
        // the time the burst is read below.
        CrashFeedback feedback = null!;
        using var run = new RunFixture(extra: w =>
        {
            var ball = w.Find("Sphere")!;
            ball.AddComponent<AudioSource>();
            feedback = ImpactKit.AddBallFeedback(w, ball);
        });
        var h = run.H;
        var motion = h.World.Motion;
        var burst = feedback.Burst!;
        run.Crash();

        // Game time stands still from here on, so whatever still moves in the checks below has to
        // run on real time.
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.True(run.Active("Watch_menu"));
        Assert.Equal(1, feedback.Crashes);
        Assert.Same(Sounds.Crash, run.Ball.GetComponent<AudioSource>()!.LastOneShot);
        Assert.Equal(1, motion.ShownFlashes);
        Assert.True(motion.FlashOverInterface);
        Assert.True(motion.IsShaking);
        var sparks = burst.ParticleCount;
        // The upper end is the number of sparks asked for; the lower one leaves room for sparks
        // that are already gone when the count is taken.
        Assert.InRange(sparks, 40, feedback.BurstCount);

        var frozenAt = h.World.Clock.GameTime;
        run.Seconds(1);
        Assert.False(motion.IsShaking);
        Assert.Equal(0, motion.FlashColor.A);
        // After one second some sparks must be left but fewer than at first, and 0.6 s later none:
        // the burst thins out and does not vanish at a stroke.
        Assert.InRange(burst.ParticleCount, 1, sparks - 1);
        run.Seconds(0.6);
        Assert.Equal(0, burst.ParticleCount);
        // The game clock has not moved although 1.6 s were stepped, which proves that the burst
        // and the shake did not need it.
        Assert.Equal(frozenAt, h.World.Clock.GameTime);
        Assert.True(PlayerLife.dead);
    }

    // The result menu is up on the frame the run ends, but it is seen only after the impact: nothing of it the
    // first frames, then a fade over about 0.4 s of real time, its numbers already the run's whenever any of it
    // shows, and its buttons under the pointer only once it is all there. The crash is heard before its song.
    [Fact]
    public void The_result_menu_arrives_after_the_impact_never_showing_numbers_it_was_not_given()
    {
        using var h = new GameHarness(seed: 6);
        h.World.Settings.SetInt("toturial", 1);
        // The stored best of 7 is higher than the 4 orbs set below, so the run does not replace it
        // and the menu has to show the pair 4 and 7.
        h.World.Settings.SetInt("Data_highScore", 7);
        h.MoveMouseTo(640, 360);
        h.StartIn(SceneNames.Game);
        h.StepSeconds(1.5);
        CoinCount.coins = 4;
        var ball = h.Find("Sphere");
        var audio = ball.GetComponent<AudioSource>()!;
        // Inactive children are included because a song's source may not be switched on until the
        // run has ended.
        var songs = h.World.Objects.Where(o => o.Name is "SongControl" or "SongControl2").SelectMany(o => o.GetComponentsInChildren<AudioSource>(includeInactive: true)).ToList();
        Assert.NotEmpty(songs);

        // -1 means not heard yet. Frames are counted from the moment the hook is added, so a sound
        // that was heard has a number of at least 1.
        long crashHeard = -1, songHeard = -1, frame = 0;
        var seen = new List<(float Shown, string Score, string Best)>();
        ResultArrival? arrival = null;
        // The hook looks at the game after each frame, including those stepped inside StepUntil
        // and StepSeconds, so a single frame with wrong numbers cannot slip by. Leaving the using
        // block ends the recording.
        using (h.Host.AddDriver(new FrameHooks
        {
            AfterFrame = _ =>
            {
                frame++;
                if (crashHeard < 0 && audio.LastOneShot == Sounds.Crash)
                {
                    crashHeard = frame;
                }

                if (songHeard < 0 && songs.Any(s => s.IsPlaying))
                {
                    songHeard = frame;
                }

                arrival ??= h.World.Find("Watch_menu")?.GetComponent<ResultArrival>();
                if (arrival is { } a && a.GameObject.ActiveInHierarchy)
                {
                    var panel = h.Find("Watch_menu");
                    seen.Add((a.Shown, Text(panel, "Orbs"), Text(panel, "Best")));
                }
            },
        }))
        {
            var block = h.World.Create("Block");
            block.Tag = "Obstacle";
            // Centred on the ball and 4 units wide, so the ball cannot pass beside it.
            block.Transform.Position = ball.Transform.Position + new System.Numerics.Vector3(0, 0, 1.2f);
            block.AddComponent(new Engine.Components.BoxCollider { Size = new System.Numerics.Vector3(4, 1, 0.3f) });
            h.StepUntil(() => PlayerLife.dead, 120, "the ball hits the obstacle");
            var play = h.World.Objects.First(o => o.Name == "PlayAgain" && o.ActiveInHierarchy).GetComponent<UIButton>()!;
            h.Step(3);

            // Arriving: a click on Play again does nothing yet, and the run stays where it ended.
            h.Click(PointIn(play).X, PointIn(play).Y);
            Assert.Equal(SceneNames.Game, h.World.ActiveScene);
            // A working click would start a fade before the scene changes, so the fader is checked
            // as well as the scene.
            Assert.False(h.World.Fader.IsFading);
            h.StepSeconds(0.6);
            Assert.Equal(1f, arrival!.Shown);
        }

        // The same frame is allowed for both sounds. A song that was never heard leaves -1, which
        // makes the comparison fail as it should.
        Assert.True(crashHeard >= 1 && crashHeard <= songHeard, $"crash heard at frame {crashHeard}, the result song at {songHeard}");
        Assert.True(seen.Count > 20);
        Assert.Equal(0f, seen[0].Shown);
        Assert.Equal(0f, seen[1].Shown);
        Assert.All(seen.Where(f => f.Shown > 0), f => Assert.Equal(("4", "7"), (f.Score, f.Best)));

        // The fade takes about 0.4 s of real time, rising all the way.
        var rising = seen.Where(f => f.Shown is > 0 and < 1).ToList();
        // At 60 frames a second, 0.4 s is 24 frames; the range accepts four either way.
        Assert.InRange(rising.Count, 20, 28);
        // Sorting by the shown amount must not change the recorded order, so the fade never steps
        // back.
        Assert.Equal(rising.OrderBy(f => f.Shown).Select(f => f.Shown), rising.Select(f => f.Shown));
    }

    private static string Text(GameObject menu, string name) =>
        menu.GetComponentsInChildren<UIText>().First(t => t.GameObject.Name == name).Text;

    private static System.Numerics.Vector2 PointIn(UIElement e) => TestKit.HeadlessKit.PointIn(e);

    [Fact]
    public void A_streak_of_correct_orbs_climbs_the_playing_song_s_pentatonic_and_a_wrong_orb_drops_it()
    {
        using var s = new MissionScene(MissionScene.Options.Ball);
        s.H.Step();
        s.Ball.AddComponent<CatchStreak>();
        s.H.Step();
        // These two flags make red the right orb and leave blue as the wrong one for the lists
        // below.
        ColorController.MissionRed = true;
        ColorController.NowisWhite = true;

        // Nothing playing: the coin's own key (B major pentatonic, in semitones above the plain catch).
        // With a song on, its own key: Deep Blue is F minor, its pentatonic F Ab Bb C Eb below the plain B.
        (string Tag, int? Semitones)[] orbs =
        [
            ("RedCoin", 0), ("RedCoin", 2), ("RedCoin", 4), ("RedCoin", 7), ("RedCoin", 9), ("RedCoin", 9),
            ("BlueCoin", null), ("RedCoin", 0), ("RedCoin", 2),
        ];
        // A null stands for a wrong orb. The five notes are 0, 2, 4, 7 and 9; a sixth right orb
        // stays on 9, and after the blue one the climb starts again from 0.
        PlayStreak(s, orbs);

        var deepBlue = Albums.All[2];
        // Created inactive so that the tag and the source are in place before SetActive wakes it
        // and PlayOnAwake starts the song.
        var song = s.H.World.Create("Song", active: false);
        song.Tag = MusicDucker.SongTag;
        song.AddComponent(new AudioSource { Generator = new Song("probe", deepBlue, 1).Factory(), PlayOnAwake = true });
        song.SetActive(true);
        // The first list ends in the middle of a streak, so a wrong orb clears it and the next
        // climb begins on the lowest note.
        s.Touch("BlueCoin");
        // F lies 6 semitones below B, so the notes F, Ab, Bb, C and Eb come out as -6, -3, -1, 1
        // and 4, with the top one held.
        PlayStreak(s, [("RedCoin", -6), ("RedCoin", -3), ("RedCoin", -1), ("RedCoin", 1), ("RedCoin", 4), ("RedCoin", 4)]);
    }

    private static void PlayStreak(MissionScene s, (string Tag, int? Semitones)[] orbs)
    {
        foreach (var (tag, semitones) in orbs)
        {
            s.Touch(tag);
            var audio = s.BallAudio;
            Assert.Same(semitones is null ? s.DieSound : s.CoinSound, audio.LastOneShot);
            // A semitone is a factor of the twelfth root of 2, so 7 semitones give about 1.498. A
            // wrong orb plays its own sound at ratio 1.
            Assert.Equal(MathF.Pow(2, (semitones ?? 0) / 12f), audio.LastOneShotPitch, 4);
        }
    }

    [Fact]
    public void A_completed_mission_names_its_colour_cues_in_the_song_s_key_and_flashes_while_the_song_plays_on()
    {
        using var h = new GameHarness(seed: 3);
        h.StartIn(SceneNames.Game);
        h.Step(5);
        var banner = h.Find("MissionFeedback").GetComponent<MissionFeedback>()!;
        Assert.False(banner.Banner.ActiveSelf);
        var song = h.World.FindWithTag(MusicDucker.SongTag)!;
        var audio = song.GetComponent<AudioSource>()!;
        Assert.True(audio.IsPlaying);
        var style = ((SongGenerator)audio.PlayingGenerator!).Score.Style;

        var mission = MissionScene.PublishedMission();
        // The mission number is read before this call because completing it makes the game publish
        // another; the frames stepped next give the game time to notice.
        Complete(mission);
        h.Step(3);

        Assert.Equal(1, banner.Shown);
        Assert.Equal(mission, banner.Completed);
        Assert.True(banner.Banner.ActiveSelf);
        Assert.Equal($"{RunHud.MissionNames[mission - 1]} complete!", banner.Title.Text);
        var next = MissionScene.PublishedMission();
        Assert.NotEqual(mission, next);
        Assert.Equal($"next: {RunHud.MissionNames[next - 1]}", banner.Next.Text);
        var cue = banner.GetComponent<AudioSource>()!;
        Assert.Same(Sounds.Complete, cue.LastOneShot);
        Assert.Equal(SongKey.CueRatio(style), cue.LastOneShotPitch, 4);
        Assert.Equal(1, h.World.Motion.ShownFlashes);
        // Unlike the flash of a crash, this one stays beneath the interface, where the banner is
        // shown.
        Assert.False(h.World.Motion.FlashOverInterface);

        // The run's one song goes on through the new mission.
        Assert.Same(song, h.World.FindWithTag(MusicDucker.SongTag));
        Assert.True(audio.IsPlaying);
        Assert.False(audio.IsFadingOut);

        h.StepSeconds(2);
        Assert.False(banner.Banner.ActiveSelf);
        Assert.True(audio.IsPlaying);
    }

    [Fact]
    public void The_rails_beat_with_the_song_as_it_is_rendered_and_stand_still_when_it_is_not_and_motion_off_calms_them_and_the_backdrop()
    {
        using var h = new GameHarness(seed: 3);

        // Steered clear of obstacles: the run must go on with its one song.
        h.Host.AddDriver(new RunBot(h.World));
        h.StartIn(SceneNames.Game);
        h.Step(5);
        var pulse = h.Find("Floor").GetComponent<BeatPulse>()!;
        var song = (IBeatClock)h.World.FindWithTag(MusicDucker.SongTag)!.GetComponent<AudioSource>()!.PlayingGenerator!;
        var rail = pulse.Renderers[0];
        // Kept as the colour the rails have to return to exactly once motion is switched off.
        var rest = rail.Color;

        // Four seconds of the song: one pulse a beat, each a little after the beat the voice has reached.
        var onsets = Onsets(h, pulse, seconds: 4, out var brightest);
        // The window may open or close in the middle of a beat, hence one more or less: at 2 beats
        // a second, 4 s hold 8 beats and 7 to 9 pulses pass.
        Assert.InRange(onsets.Count, (int)(song.BeatsPerSecond * 4) - 1, (int)(song.BeatsPerSecond * 4) + 1);
        // The fraction is how far into its beat the pulse was seen. A position of 12.1 gives 0.1
        // and passes; one of 11.95 gives 0.95, a pulse ahead of its beat, and fails.
        Assert.All(onsets, beat => Assert.InRange(beat - Math.Floor(beat), 0, 0.2));
        Assert.True(brightest > 0.5f);

        // Nobody renders the mix (a stalled device): the voice stands still, and so do the rails after a moment.
        h.Platform.RenderAudio = false;
        // Gives a pulse already under way time to die down, so that it does not count against the
        // stalled song.
        h.StepSeconds(0.5);
        var stalled = Onsets(h, pulse, seconds: 2, out _);
        Assert.True(stalled.Count == 0, string.Join(", ", stalled));

        h.Platform.RenderAudio = true;
        h.StepSeconds(1);
        // Single also demands that exactly one such backdrop is active.
        var backdrop = h.World.Objects.Select(o => o.GetComponent<LevelBars>()).Single(b => b is not null && b.GameObject.ActiveInHierarchy)!;
        Assert.True(backdrop.FirstHeight > 0.05f, "the song's backdrop moves with the music");

        // Switched off, the rails and the song's backdrop come to rest.
        h.World.Motion.Enabled = false;
        h.StepSeconds(2);
        Assert.Equal(0, pulse.Level);
        Assert.Equal(rest, rail.Color);
        Assert.True(backdrop.FirstHeight < 0.01f);
        Assert.False(PlayerLife.dead);
    }

    // Beat positions of the playing song at the frames where the pulse rises sharply.
    private static List<double> Onsets(GameHarness h, BeatPulse pulse, double seconds, out float brightest)
    {
        // Steps the game itself, 60 frames for each second, and counts a pulse when the level
        // jumps by more than 0.2 within one frame: 0.1 to 0.35 counts, a fall or a slow rise does
        // not. Starting from the current level keeps a pulse already showing from being counted.
        // Without a playing beat clock nothing is added.
        var found = new List<double>();
        brightest = 0f;
        var last = pulse.Level;
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            h.Step();
            brightest = MathF.Max(brightest, pulse.Level);
            if (pulse.Level > last + 0.2f && h.World.FindWithTag(MusicDucker.SongTag)?.GetComponent<AudioSource>()?.PlayingGenerator is IBeatClock clock)
            {
                found.Add(clock.BeatPosition);
            }

            last = pulse.Level;
        }

        return found;
    }

    private static void Complete(int mission)
    {
        // Sets the colour to the mission's own mix and fills the bar. It only prepares the state;
        // the game has to find the mission complete in the frames that follow.
        ChangColor.RedPoint = ColourRule.RedOf(mission);
        ChangColor.GreenPoint = ColourRule.GreenOf(mission);
        ChangColor.BluePoint = ColourRule.BlueOf(mission);
        timerBar.Point = 255;
    }
}
