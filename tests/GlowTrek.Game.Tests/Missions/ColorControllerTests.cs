/*
 * Tests the controller that draws missions and albums, publishes them as static flags on every
 * frame, and completes a mission when the progress and colour are right. A completion spans two
 * frames: the first resets the progress, makes the finished colour the base and draws the next
 * pair, and the second publishes it. The tests follow this through the flags and the log lines.
 * CompleteCurrent drives one completion by writing the shared fields, and PlayDeck repeats it
 * until the albums are refilled. Only some scenes have a ball; the others need none, because the
 * fields are set by hand.
 */
using GlowTrek.Engine;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Tests.Missions.MissionScene;

namespace GlowTrek.Game.Tests.Missions;

public class ColorControllerTests
{
    /// <summary>
    /// These tables are indexed by the published number minus one.
    /// </summary>
    private static readonly string[] MissionLines = ["MissionRed", "MissionGreen", "MissionBlue", "MissionYellow", "MissionBrown"];
    /// <summary>
    /// Matched letter for letter against the log, including the missing space in the last three.
    /// </summary>
    private static readonly string[] AlbumLines = ["Album 1", "Album 2", "Album 3", "Album 4", "Album 5", "Album 6", "Album7", "Album8", "Album9"];
    private static readonly string[] DoneLines = ["NO RED!!", "NO GREEEN!!", "NO BLUE!!", "NO YELLOW!!", "NO BROWN!!"];
    private static readonly string[] BaseNames = ["red", "green", "blue", "yellow", "brown"];
    private static readonly (float R, float G, float B)[] MissionColours = [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 0), (100, 50, 0)];

    [Fact]
    public void The_start_draws_resets_the_run_and_every_frame_publishes_album_then_mission()
    {
        using var s = new MissionScene(Options.Ball | Options.Controller);
        // From here on the shared state is filled with leftovers of an earlier run, a paused and
        // lost one, so the start must overwrite each of them to pass.
        ChangColor.GreenPoint = 7;
        ColorController.NowisBlue = true;
        timerBar.Point = 127.5f;
        TimerBar2.maxtime = 12;
        TimerBar2.timeLeft = 9;
        PlayerLife.dead = true;
        Stop.GameIsPaused = true;
        s.H.World.Clock.TimeScale = 0;

        s.H.Step();

        var mission = PublishedMission();
        var album = PublishedAlbum();
        Assert.InRange(mission, 1, 5);
        // The order matters: the mission is drawn, the empty album deck is refilled, an album is
        // drawn, and only then are both published, album first.
        Assert.Equal(
            [$"Color: {mission}", "RandomAgain!", $"Album:{album}", AlbumLines[album - 1], MissionLines[mission - 1]],
            s.H.Lines);
        Assert.Equal([true, false, false, false, false, false], BaseFlags());
        Assert.Equal((255f, 255f, 255f), Channels());
        Assert.Equal(0f, timerBar.Point);
        Assert.Equal(30f, TimerBar2.maxtime);
        // The controller leaves the time at 0 while the maximum is 30; filling it is the
        // countdown's work, and this scene has no countdown.
        Assert.Equal(0f, TimerBar2.timeLeft);
        Assert.False(PlayerLife.dead);
        Assert.False(Stop.GameIsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Controller.addCoin);
        s.AssertShown(mission, album);

        // Unchanged state is still published, with its two lines, every frame.
        ColorController.MissionRed = !ColorController.MissionRed;
        ColorController.SongAlbum9 = !ColorController.SongAlbum9;
        ColorController.CanSpawn = true;
        // Index album - 1 is the current background, so album % 9 is the one after it, and 9 wraps
        // to 0. A wrong background is thus switched on and must be off again after the step.
        s.AlbumBgs[album % 9].SetActive(true);
        s.H.Step(2);
        Assert.Equal(mission, PublishedMission());
        Assert.Equal(album, PublishedAlbum());
        Assert.False(ColorController.CanSpawn);
        s.AssertShown(mission, album);
        // Skips the five lines of the first frame; the two frames since then add two lines each.
        Assert.Equal([AlbumLines[album - 1], MissionLines[mission - 1], AlbumLines[album - 1], MissionLines[mission - 1]], s.H.Lines.Skip(5));
    }

    [Fact]
    public void The_tenth_correct_orb_completes_the_mission_in_its_own_frame_and_the_next_is_another_colour()
    {
        using var s = new MissionScene(Options.Ball | Options.Controller);
        s.H.Step();
        var seen = new HashSet<int>();
        // Plays at least eight missions and goes on until all five colours have come up, with 30
        // as the limit so that a colour never drawn fails instead of looping forever.
        for (var done = 0; done < 30 && (seen.Count < 5 || done < 8); done++)
        {
            var mission = PublishedMission();
            var album = PublishedAlbum();
            seen.Add(mission);
            for (var i = 0; i < 9; i++)
            {
                s.Touch(MissionTags[mission - 1]);
            }

            Assert.Equal(229.5f, timerBar.Point);
            // Remembers the log's length, so lines of earlier completions are not mistaken for
            // this one's.
            var mark = s.H.Lines.Count;
            s.Touch(MissionTags[mission - 1]);

            // Completed before the frame ended: no mission is on until the next frame publishes one.
            Assert.Equal(MissionColours[mission - 1], Channels());
            Assert.Equal(0f, timerBar.Point);
            // 0 means that no mission flag is set.
            Assert.Equal(0, PublishedMission());
            // The finished colour becomes the only base. Index 0 is white, so blue, mission 3,
            // sets index 3.
            Assert.Equal(Enumerable.Range(0, 6).Select(b => b == mission).ToArray(), BaseFlags());
            var lines = s.H.Lines.Skip(mark).SkipWhile(l => l != DoneLines[mission - 1]).ToList();
            // At least the done line, the album draw and the spawn line. A refill line may come
            // between them, so the checks below count from the end.
            Assert.True(lines.Count >= 3, $"no completion lines for mission {mission}");
            Assert.Matches(@"^Album:[1-9]$", lines[^2]);
            Assert.Equal($"CanSpawn!, now is {BaseNames[mission - 1]}", lines[^1]);

            s.H.Step();
            var next = PublishedMission();
            Assert.NotEqual(mission, next);
            Assert.InRange(next, 1, 5);
            Assert.NotEqual(album, PublishedAlbum());
            // The album was already drawn and logged at completion but is published only now; the
            // list is a copy taken then, so its second-last line still names it.
            Assert.Equal($"Album:{PublishedAlbum()}", lines[^2]);
            s.AssertShown(next, PublishedAlbum());
        }

        // The seeded run passes through every colour, so each base-to-mission path was taken for real.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Full_progress_completes_only_on_the_exact_mission_colour()
    {
        // Without a ball nothing else moves the channels, so the colours written below reach the
        // controller exactly.
        using var s = new MissionScene(Options.Controller);
        s.H.Step();
        var tested = new HashSet<int>();
        for (var i = 0; i < 40 && tested.Count < 5; i++)
        {
            var mission = PublishedMission();
            tested.Add(mission);
            var (r, g, b) = MissionColours[mission - 1];

            // Each channel a step off in turn, with the progress full; then the progress past full.
            (float, float, float)[] near = [(r - 10, g, b), (r, g + 5, b), (r, g, b + 25.5f)];
            foreach (var colour in near)
            {
                (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint) = colour;
                timerBar.Point = 255;
                s.H.Step();
                Assert.Equal(mission, PublishedMission());
                Assert.Equal(255f, timerBar.Point);
            }

            (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint) = (r, g, b);
            // One orb's step of 25.5 past 255. The colour is right this time, so the progress
            // alone must hold the completion back.
            timerBar.Point = 280.5f;
            s.H.Step();
            Assert.Equal(mission, PublishedMission());
            Assert.DoesNotContain(s.H.Lines, l => l.StartsWith("NO ", StringComparison.Ordinal));

            CompleteCurrent(s);
            // Drops the "NO ..." line just written, which would trip the DoesNotContain of the
            // next round.
            s.H.Log.Clear();
        }

        Assert.Equal(5, tested.Count);
    }

    [Fact]
    public void A_follow_up_mission_is_any_other_colour_and_is_put_back_after_the_draw()
    {
        using var s = new MissionScene(Options.Controller);
        s.H.Step();
        // One list per mission number, holding what followed it; index 0 stays empty and is
        // skipped later.
        var after = Enumerable.Range(0, 6).Select(_ => new List<int>()).ToArray();
        for (var i = 0; i < 80; i++)
        {
            var mission = PublishedMission();
            CompleteCurrent(s);
            Assert.NotEqual(mission, PublishedMission());
            after[mission].Add(PublishedMission());
        }

        // Drawn without putting back, a colour's first four follow-ups would be the other four, once each.
        Assert.All(after.Skip(1), next => Assert.True(next.Count >= 4));
        // A repeat among a colour's first four follow-ups, such as 2, 3, 2, 5, proves that the
        // drawn one went back; one colour showing it is enough.
        Assert.Contains(after.Skip(1), next => next.Take(4).Distinct().Count() < 4);
    }

    [Fact]
    public void Albums_are_dealt_as_decks_of_nine_and_a_refill_never_repeats_the_current_one()
    {
        using var s = new MissionScene(Options.Controller);
        s.H.Step();

        // A fresh process has no last album: the start draw and eight completions deal all nine, the ninth refills.
        var deck = PlayDeck(s);
        Assert.Equal(Enumerable.Range(1, 9), deck.Order());
        // One line from the start's own refill and one from the refill that ended this deck.
        Assert.Equal(2, s.H.Lines.Count(l => l == "RandomAgain!"));

        var shortDecks = 0;
        for (var i = 0; i < 25; i++)
        {
            var current = deck[^1];
            deck = PlayDeck(s);
            // PlayDeck returns with the next deck's first album already published, so the next
            // call begins with it and deck[0] is the draw made at the refill.
            Assert.NotEqual(current, deck[0]);
            shortDecks += AssertDeck(deck, current);
        }

        // Both lengths must occur in the 25 decks: no short deck would mean the skip never
        // happened, and only short ones that it always did.
        Assert.InRange(shortDecks, 1, 24);
    }

    [Fact]
    public void A_new_run_never_starts_with_the_album_the_last_run_ended_on()
    {
        using var s = new MissionScene(Options.Controller);
        s.H.Step();
        var shortDecks = 0;
        // Between none and three completions before the reload, so runs end at different depths of
        // a deck.
        for (var run = 0; run < 25; run++)
        {
            // End the run somewhere inside a deck.
            for (var i = 0; i < run % 4; i++)
            {
                CompleteCurrent(s);
            }

            var last = PublishedAlbum();
            s.H.World.LoadScene(Name);
            s.H.Step();
            Assert.NotEqual(last, PublishedAlbum());
            // Loading the scene starts a new deck but keeps the last album, which plays the part
            // of the one current at the refill.
            shortDecks += AssertDeck(PlayDeck(s), last);
        }

        Assert.InRange(shortDecks, 1, 24);
    }

    /// <summary>
    /// The albums a deck deals: nine distinct, or eight when its first draw met the album current at its refill,
    /// which is then left out. Returns 1 for such a short deck.
    /// </summary>
    private static int AssertDeck(List<int> deck, int currentAtRefill)
    {
        // No album twice, whichever length the deck has.
        Assert.Equal(deck.Count, deck.Distinct().Count());
        if (deck.Count == 9)
        {
            return 0;
        }

        Assert.Equal(8, deck.Count);
        Assert.DoesNotContain(currentAtRefill, deck);
        return 1;
    }

    /// <summary>From the published album, completes missions until the next refill; returns the albums dealt before it.</summary>
    private static List<int> PlayDeck(MissionScene s)
    {
        var deck = new List<int> { PublishedAlbum() };
        // The log keeps growing, so a refill shows as a rise above this count.
        var refills = s.H.Lines.Count(l => l == "RandomAgain!");
        // One album is in the list already and a deck has at most nine, so the ninth completion
        // must refill at the latest.
        for (var i = 0; i < 9; i++)
        {
            var current = PublishedAlbum();
            CompleteCurrent(s);
            Assert.NotEqual(current, PublishedAlbum());
            // The last two lines of a frame are the album and then the mission.
            Assert.Equal(AlbumLines[PublishedAlbum() - 1], s.H.Lines[^2]);
            s.AssertShown(PublishedMission(), PublishedAlbum());
            if (s.H.Lines.Count(l => l == "RandomAgain!") > refills)
            {
                // The album now published belongs to the next deck, so it is not added.
                return deck;
            }

            deck.Add(PublishedAlbum());
        }

        Assert.Fail("a deck dealt more than nine albums");
        // Not reached, since Assert.Fail throws, but the compiler still asks for a return value.
        return deck;
    }

    /// <summary>Completes the published mission through the shared fields and steps to the next publication.</summary>
    private static void CompleteCurrent(MissionScene s)
    {
        // Needs a mission to be published; in the frame between completion and publication this is
        // 0 and the lookup below would throw.
        var mission = PublishedMission();
        (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint) = MissionColours[mission - 1];
        timerBar.Point = 255;
        // The first step completes the mission and empties the progress; the second publishes the
        // next one, so callers can read its flags at once.
        s.H.Step();
        Assert.Equal(0f, timerBar.Point);
        s.H.Step();
    }
}
