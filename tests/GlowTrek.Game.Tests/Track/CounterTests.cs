/*
 * Checks the behaviours that turn run state into on-screen numbers: orbs, time left, distance,
 * score and best score. Most tests build a tiny scene with just the behaviour and its text, set
 * the class-wide fields that feed it, step, and read the text back. Those fields are set after the
 * harness is made, because a new harness resets them. The score tests go through Result, which
 * keeps a real settings store in a temporary folder so that saving can be checked from disk.
 */
using System.Numerics;
using GlowTrek.Engine.Storage;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Track;

public class CounterTests
{
    [Fact]
    public void The_orb_counter_shows_the_count_from_its_first_frame_and_on_every_update()
    {
        using var h = new GameHarness(registerGameScenes: false);
        CoinCount.coins = 7;
        UIText text = null!;
        h.StartIn("fixture", w =>
        {
            var o = w.Create("Coins");
            text = o.AddComponent<UIText>();
            o.AddComponent<CoinCount>();
        });
        h.Step();
        // The behaviour picks up the text on its own object and publishes it in a static field,
        // which the static UpdateCoin can then write to.
        Assert.Same(text, CoinCount.coinText);
        Assert.Equal("7", text.Text);
        // No step follows, so the new count has to reach the text within the call itself.
        CoinCount.UpdateCoin(1);
        Assert.Equal("8", text.Text);
    }

    /// <summary>
    /// Rounding comes first, then the floor at zero: 29.6 shows as 30 and 5.2 as 05, while -0.3
    /// must not appear as a negative zero and -2.6 must not appear as -03.
    /// </summary>
    [Theory]
    [InlineData(30f, "30")]
    [InlineData(29.6f, "30")]
    [InlineData(7f, "07")]
    [InlineData(5.2f, "05")]
    [InlineData(0.3f, "00")]
    [InlineData(-0.3f, "00")]
    [InlineData(-2.6f, "00")]
    [InlineData(-4f, "00")]
    public void Time_left_shows_rounded_with_two_digits_and_never_below_00(float timeLeft, string shown)
    {
        using var h = new GameHarness(registerGameScenes: false);
        h.StartIn("fixture", w => w.Create("Time").AddComponent<UIText>().GameObject.AddComponent<PointCount>());
        TimerBar2.timeLeft = timeLeft;
        h.Step();
        Assert.Equal(shown, PointCount.pointText!.Text);
    }

    [Fact]
    public void In_the_real_run_a_wrong_orb_near_the_end_shows_00_and_no_negative_time()
    {
        using var h = new GameHarness(seed: 4);
        h.StartIn(Game.State.SceneNames.Game);
        h.Step();
        // Little enough time that the penalty for one wrong orb takes it below zero.
        TimerBar2.timeLeft = 2.4f;
        // The mission colour is known only once the scene has started, so the orb's tag is chosen
        // here to be a colour the mission does not ask for.
        var wrong = ColorController.MissionRed ? "GreenCoin" : "RedCoin";
        var orb = h.World.Create("WrongOrb");
        orb.Tag = wrong;
        orb.AddComponent(new Engine.Components.SphereCollider { IsTrigger = true, Radius = 0.4f });
        // With its centre 0.3 ahead and a radius of 0.4, the orb already covers the ball's centre,
        // so contact comes well within the ten frames allowed.
        orb.Transform.Position = h.Find("Sphere").Transform.Position + new Vector3(0, 0, 0.3f);
        h.StepUntil(() => orb.IsDestroyed, 10, "the ball touches the orb");
        h.Step();

        // The stored time really goes negative and ends the run. Only the displayed text stops at
        // 00.
        Assert.True(TimerBar2.timeLeft < 0);
        Assert.True(PlayerLife.dead);
        Assert.Equal("00", h.Find("PointCount").GetComponent<UIText>()!.Text);
    }

    /// <summary>
    /// The start point is (1, 2, 3), away from the origin, so a distance measured from the world's
    /// origin would fail.
    /// </summary>
    [Fact]
    public void Distance_is_measured_from_the_first_frame_in_all_three_axes_and_freezes_while_the_run_is_over()
    {
        using var h = new GameHarness(registerGameScenes: false);
        Engine.Core.GameObject ball = null!;
        UIText text = null!;
        h.StartIn("fixture", w =>
        {
            ball = w.Create("Sphere");
            ball.Tag = "Player";
            ball.Transform.LocalPosition = new Vector3(1, 2, 3);
            text = w.Create("Distance").AddComponent<UIText>();
            text.GameObject.AddComponent<DistanceCount>();
        });
        h.Step();
        Assert.Equal("0000M", text.Text);

        (Vector3 Offset, string Shown)[] cases = [(new(0, 0, 12.4f), "0012M"), (new(3, 4, 0), "0005M"), (new(0, 0, 12345), "12345M")];
        // Each offset counts from the start, not from the previous case. (3, 4, 0) gives 5 by
        // Pythagoras, and 12345 shows that four digits are a minimum width, not a limit.
        foreach (var (offset, shown) in cases)
        {
            ball.Transform.Position = new Vector3(1, 2, 3) + offset;
            h.Step();
            Assert.Equal(shown, text.Text);
        }

        PlayerLife.dead = true;
        // This lies 100 units from the start, yet the text keeps 12345M while the flag is up. Once
        // it is lowered, 0100M appears: the value is measured afresh and does not add up.
        ball.Transform.Position = new Vector3(1, 2, 103);
        h.Step();
        Assert.Equal("12345M", text.Text);
        Assert.Equal(12345f, DistanceCount.distance);

        PlayerLife.dead = false;
        h.Step();
        Assert.Equal("0100M", text.Text);
    }

    /// <summary>
    /// A score display over its own settings folder. The constructor writes the stored best through
    /// one store and hands the harness another opened on the same folder, so the harness begins
    /// with what was really on disk.
    /// </summary>
    private sealed class Result : IDisposable
    {
        private readonly string dir = Path.Combine(Path.GetTempPath(), $"glowtrek-score-{Guid.NewGuid():N}");

        public Result(int? storedBest)
        {
            Directory.CreateDirectory(dir);
            var store = SettingsStore.Open(dir);
            // Null leaves the key unwritten, which stands for a player without a best score.
            if (storedBest is { } best)
            {
                store.SetInt("Data_highScore", best);
                store.Save();
            }

            H = new GameHarness(registerGameScenes: false, settings: SettingsStore.Open(dir));
            H.StartIn("fixture", w =>
            {
                Normal = w.Create("Score").AddComponent(new UIText { Text = "-" });
                High = w.Create("Best").AddComponent<UIText>();
                NewBest = w.Create("NewBest").AddComponent<UIText>();
                w.Create("ScoreCount").AddComponent(new ScoreCount { normalscore = Normal, highScore = High, NewBest = NewBest });
            });
        }

        public GameHarness H { get; }

        public UIText Normal { get; private set; } = null!;

        public UIText High { get; private set; } = null!;

        public UIText NewBest { get; private set; } = null!;

        /// <summary>The best score as a fresh start of the game would read it from disk.</summary>
        public int SavedBest => SettingsStore.Open(dir).GetInt("Data_highScore", -1);

        /// <summary>
        /// The harness goes first because its settings store works in the folder deleted next.
        /// </summary>
        public void Dispose()
        {
            H.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// In the first row 0 does not beat the default of 0, so nothing is written and SavedBest
    /// returns its fallback of -1. In the second, 5 only equals 5, so the label stays a single
    /// space.
    /// </summary>
    [Theory]
    [InlineData(null, 0, -1, "0", " ")]
    [InlineData(5, 5, 5, "5", " ")]
    [InlineData(5, 6, 6, "6", "新紀錄 !")]
    [InlineData(null, 3, 3, "3", "新紀錄 !")]
    public void At_the_end_of_a_run_only_a_strictly_better_score_is_stored_and_saved_at_once(int? stored, int coins, int saved, string best, string label)
    {
        using var r = new Result(stored);
        CoinCount.coins = coins;
        // With the result flag still down, this frame shows the stored best, or 0 without one, and
        // a blank label.
        r.H.Step();
        Assert.Equal($"{stored ?? 0}", r.High.Text);
        Assert.Equal(" ", r.NewBest.Text);

        // Raising the flag lets the orb count become the score. The same frame compares it with
        // the best and saves it if it is higher.
        Canvas2.ActiveReslt = true;
        r.H.Step();
        Assert.Equal($"{coins}", r.Normal.Text);
        Assert.Equal(coins, ScoreCount.score);
        Assert.Equal(best, r.High.Text);
        Assert.Equal(label, r.NewBest.Text);
        Assert.Equal(saved, r.SavedBest);
    }

    [Fact]
    public void During_the_run_the_score_keeps_its_last_value_but_is_still_compared()
    {
        using var r = new Result(4);
        // Ten orbs would beat the stored 4, but while the flag is down they don't reach the score,
        // so the comparison sees 0 and saves nothing.
        CoinCount.coins = 10;
        r.H.Step(3);
        Assert.Equal(0, ScoreCount.score);
        Assert.Equal("-", r.Normal.Text);
        Assert.Equal(4, r.SavedBest);

        // The rewarded-video request sets the score directly, with the result flag down.
        ScoreCount.score = 9;
        r.H.Step();
        Assert.Equal(9, r.SavedBest);
        Assert.Equal("9", r.High.Text);
        Assert.Equal("新紀錄 !", r.NewBest.Text);

        // A continue lowers the flag: the score stays at the first result while the orbs count on.
        Canvas2.ActiveReslt = true;
        r.H.Step();
        Canvas2.ActiveReslt = false;
        CoinCount.coins = 15;
        r.H.Step();
        Assert.Equal(10, ScoreCount.score);
        Assert.Equal("10", r.Normal.Text);
        Assert.Equal(10, r.SavedBest);
    }

    [Theory]
    [InlineData(null, "0")]
    [InlineData(42, "42")]
    public void The_title_and_result_screens_show_their_numbers_from_the_first_frame(int? stored, string best)
    {
        using var h = new GameHarness(registerGameScenes: false);
        if (stored is { } s)
        {
            h.World.Settings.SetInt("Data_highScore", s);
        }

        CoinCount.coins = 12;
        UIText title = null!, orbs = null!;
        h.StartIn("fixture", w =>
        {
            title = w.Create("HighScore").AddComponent<UIText>();
            w.Create("MainMenu").AddComponent(new MainMenu { highscoreText = title });
            orbs = w.Create("Coins").AddComponent<UIText>();
            w.Create("Result").AddComponent(new result { coin = orbs });
        });
        h.Step();
        Assert.Equal(best, title.Text);
        Assert.Equal("12", orbs.Text);

        // Both sources change after the first frame and neither text follows, so these screens
        // read their numbers once, not on every update.
        CoinCount.coins = 13;
        h.World.Settings.SetInt("Data_highScore", 99);
        h.Step();
        Assert.Equal(best, title.Text);
        Assert.Equal("12", orbs.Text);
    }
}
