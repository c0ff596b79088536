/*
 * Plays the game scene frame by frame through a GameHarness and checks its rules: the reset on
 * start, the orb lists, the exact mission colours and the ways a run ends. Except for the bot run,
 * the tests load the scene and step once so that it sets itself up, then read static game state
 * and named objects. Those that place the ball by hand first switch off RunScreens and Movement,
 * or the ball would be steered again. StepUntil then runs frames until a condition holds, up to a
 * frame limit.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using Xunit;

namespace GlowTrek.Game.Tests.Run;

/// <summary>The real run scene, played in the headless host.</summary>
public class RunSceneTests
{
    private static readonly string[] OrbTags = ["RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin"];

    [Fact]
    public void The_first_frame_starts_a_clean_run_with_one_mission_and_album_shown()
    {
        using var h = new GameHarness(seed: 5);
        // Spoils the static state that an earlier run could leave behind, so that the asserts
        // below prove the first frame resets it.
        TimerBar2.timeLeft = -3;
        PlayerLife.dead = true;
        ChangColor.GreenPoint = 0;
        h.StartIn(SceneNames.Game);
        h.Step(1);

        // One decimal of tolerance, because the first frame may already have taken its sixtieth of
        // a second: 29.98 rounds to 30.0.
        Assert.Equal(30f, TimerBar2.timeLeft, 1);
        Assert.False(PlayerLife.dead);
        Assert.Equal((255f, 255f, 255f), (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint));
        Assert.Equal(0f, timerBar.Point);
        Assert.Equal(15f, CameraController.moveSpeed);
        Assert.True(h.Find("CoinSpawnerP").ActiveSelf);
        // World.Find passes over inactive objects, so null here means switched off; the spawner
        // itself exists under Runner.
        Assert.Null(h.World.Find("CoinSpawnerP2"));

        // In the order of RunHud.MissionNames, since the index of the flag that is set picks the
        // expected name below.
        var missions = new[] { ColorController.MissionRed, ColorController.MissionGreen, ColorController.MissionBlue, ColorController.MissionYellow, ColorController.MissionBrown };
        Assert.Equal(1, missions.Count(m => m));
        var shown = RunHud.MissionNames.Select(n => n.ToLowerInvariant()).Where(n => h.World.Find($"Ball_{n}") is not null).ToList();
        var skies = RunHud.MissionNames.Select(n => n.ToLowerInvariant()).Where(n => h.World.Find($"Bg_{n}") is not null).ToList();
        Assert.Equal(RunHud.MissionNames[Array.IndexOf(missions, true)].ToLowerInvariant(), Assert.Single(shown));
        Assert.Equal(shown, skies);
        Assert.Single(Enumerable.Range(1, 9), a => h.World.Find($"Bg_album{a}") is not null);
    }

    [Fact]
    public void Every_list_a_mission_can_pick_holds_at_least_half_its_own_orb_and_each_kind_has_its_own_shape()
    {
        using var h = new GameHarness(seed: 5);
        h.StartIn(SceneNames.Game);
        h.Step(1);
        var single = h.Find("CoinSpawnerP").GetComponent<CoinSpawner>()!;
        // Reached through its parent, as it is still inactive and World.Find would give null.
        var triple = h.Find("Runner").Transform.Find("CoinSpawnerP2")!.GameObject.GetComponent<CoinSpawner1>()!;
        var lists = new[]
        {
            (single.RedCoins, "RedCoin"), (single.GreenCoins, "GreenCoin"), (single.BlueCoins, "BlueCoin"), (single.YellowCoins, "YellowCoin"), (single.BrownCoins, "BrownCoin"),
            (triple.RedCoins, "RedCoin"), (triple.GreenCoins, "GreenCoin"), (triple.BlueCoins, "BlueCoin"), (triple.YellowCoins, "YellowCoin"), (triple.BrownCoins, "BrownCoin"),
        };
        var meshes = new Dictionary<string, string>();
        foreach (var (list, own) in lists)
        {
            // The tags are read from instances of the list's entries, placed at a height of -50 to
            // keep them away from the track.
            var tags = list.Select(t => h.World.Instantiate(t, new System.Numerics.Vector3(0, -50, 0), System.Numerics.Quaternion.Identity)).ToList();
            // Doubling the count avoids the rounding of an integer half: 3 of 5 gives 6 and
            // passes, 2 of 5 gives 4 and fails.
            Assert.True(tags.Count(o => o.Tag == own) * 2 >= tags.Count, own);
            Assert.All(tags, o => Assert.Contains(o.Tag, OrbTags));
            foreach (var o in tags)
            {
                meshes[o.Tag] = o.GetComponent<MeshRenderer>()!.Mesh!.Name;
            }
        }

        // Keyed by tag, and tags are limited to the five in OrbTags, so five distinct names mean
        // that all five kinds were met and no two share a mesh name.
        Assert.Equal(5, meshes.Values.Distinct().Count());
    }

    [Fact]
    public void A_bot_run_completes_missions_landing_exactly_on_each_colour_and_stays_bounded()
    {
        using var h = new GameHarness(seed: 7);
        var bot = new RunBot(h.World);
        h.Host.AddDriver(bot);
        h.StartIn(SceneNames.Game);

        var completions = new List<(float R, float G, float B, string Line)>();
        var peak = 0;
        var count = h.Lines.Count;
        // Runs for two minutes at 60 frames a second at most, or until the run ends.
        for (var frame = 0; frame < 60 * 120 && !PlayerLife.dead; frame++)
        {
            h.Step(1);
            // Goes through the log entries not yet looked at. The colours have to be taken now,
            // before the next step can change them.
            for (var i = count; i < h.Log.Entries.Count; i++)
            {
                var text = h.Log.Entries[i].Text;
                if (text.StartsWith("CanSpawn!, now is ", StringComparison.Ordinal))
                {
                    completions.Add((ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint, text));
                }
            }

            count = h.Log.Entries.Count;
            peak = Math.Max(peak, h.World.LiveObjectCount);
        }

        Assert.Equal(0, h.World.ExceptionCount);
        Assert.True(completions.Count >= 2, $"{completions.Count} missions in {Time()}; coins {CoinCount.coins}");
        foreach (var (r, g, b, line) in completions)
        {
            // The text after the prefix names the mission; whatever is not one of the four named
            // colours is expected to be brown: 100, 50, 0.
            var expected = line["CanSpawn!, now is ".Length..] switch
            {
                "red" => (255f, 0f, 0f),
                "green" => (0f, 255f, 0f),
                "blue" => (0f, 0f, 255f),
                "yellow" => (255f, 255f, 0f),
                _ => (100f, 50f, 0f),
            };
            Assert.Equal(expected, (r, g, b));
        }

        Assert.True(CameraController.moveSpeed > 24, $"speed {CameraController.moveSpeed}");
        Assert.Null(h.World.Find("CoinSpawnerP"));
        Assert.True(h.Find("CoinSpawnerP2").ActiveSelf);
        Assert.True(peak < 2500, $"peak {peak} live objects");

        string Time() => $"{h.World.Clock.GameTime:0.0}s";
    }

    [Fact]
    public void Parked_off_the_lanes_the_run_ends_when_the_countdown_runs_out_with_nothing_scored()
    {
        using var h = new GameHarness(seed: 9);
        h.StartIn(SceneNames.Game);
        h.Step(1);
        var ball = h.Find("Sphere");

        // The run alone: the run's screens would re-apply the steering mode every frame and freeze the run at the result menu.
        h.Find("RunScreens").SetActive(false);
        ball.GetComponent<Movement>()!.Enabled = false;
        ball.Transform.LocalPosition = ball.Transform.LocalPosition with { X = 6 };
        h.StepUntil(() => PlayerLife.dead, 60 * 40, "the countdown ends the run");

        Assert.InRange(h.World.Clock.GameTime, 29.9, 30.2);
        Assert.Equal(0, CoinCount.coins);
        // Still attached to the runner, whereas a crash detaches the ball.
        Assert.Same(h.Find("Runner").Transform, ball.Transform.Parent);
        h.Step(2);
        Assert.True(GlowTrek.Game.Screens.Canvas2.ActiveReslt);
        Assert.Equal(0, ScoreCount.score);
    }

    [Fact]
    public void Steering_into_an_obstacle_ends_the_run_and_leaves_the_ball_behind()
    {
        using var h = new GameHarness(seed: 11);
        h.StartIn(SceneNames.Game);
        h.Step(1);
        var ball = h.Find("Sphere");

        // The run alone: the run's screens would re-apply the steering mode every frame and freeze the run at the result menu.
        h.Find("RunScreens").SetActive(false);
        ball.GetComponent<Movement>()!.Enabled = false;
        GameObject? block = null;
        // The condition assigns block as it searches, so block is set once StepUntil succeeds.
        h.StepUntil(() => (block = h.World.FindWithTag("Obstacle")) is not null && block.Transform.Position.Z - ball.Transform.Position.Z < 20, 60 * 60, "an obstacle ahead");
        // X alone is changed: the runner carries the ball forward into the obstacle.
        ball.Transform.Position = ball.Transform.Position with { X = block!.Transform.Position.X };
        h.StepUntil(() => PlayerLife.dead, 120, "the crash");

        Assert.True(block.IsDestroyed);
        Assert.Null(ball.Transform.Parent);
        var left = ball.Transform.Position.Z;
        h.Step(30);
        // The runner goes on alone: at the starting speed of 15 a second, 30 frames bring it about
        // 7.5 further.
        Assert.True(h.Find("Runner").Transform.Position.Z > left + 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_five_second_frame_carries_the_ball_no_further_than_the_cap_and_through_nothing_unnoticed(bool obstacle)
    {
        using var h = new GameHarness(seed: 11);
        h.StartIn(SceneNames.Game);
        h.Step(1);

        // Without the screens, whose control-mode switch would hand the ball back to the pointer every frame.
        h.Find("RunScreens").SetActive(false);
        var ball = h.Find("Sphere");
        ball.GetComponent<Movement>()!.Enabled = false;
        var tag = obstacle ? "Obstacle" : MissionTag();
        GameObject? target = null;
        // Far enough ahead to line the ball up before it gets there, near enough to be reached
        // within the 120 frames allowed below.
        h.StepUntil(() => (target = h.World.FindAllWithTag(tag).FirstOrDefault(o => o.Transform.Position.Z - ball.Transform.Position.Z is > 4 and < 30)) is not null, 60 * 60, tag);
        ball.Transform.Position = ball.Transform.Position with { X = target!.Transform.Position.X };

        // Fast enough that one capped frame (0.1 s) jumps the ball clean over the target if nothing sweeps the way.
        CameraController.moveSpeed = 60;
        // At 60 a second a normal frame covers 1, so the wait ends with the target about 1.5 to
        // 2.5 ahead, and the 6 of the stalled frame lands well beyond it.
        h.StepUntil(() => target.Transform.Position.Z - ball.Transform.Position.Z < 2.5f, 120, "closing in");
        // Taken after the approach, so that orbs caught on the way do not count.
        var coins = CoinCount.coins;
        var z = h.Find("Runner").Transform.Position.Z;
        h.Host.PendingStall = 5;
        h.Step(1);

        Assert.InRange(h.Find("Runner").Transform.Position.Z - z, 5.9f, 6.1f);

        // The carried move is swept at the next physics step.
        h.Step(2);
        if (obstacle)
        {
            Assert.True(PlayerLife.dead);
            Assert.True(target.IsDestroyed);
        }
        else
        {
            Assert.True(target.IsDestroyed);
            Assert.True(CoinCount.coins > coins);
        }
    }

    /// <summary>
    /// Relies on a mission being set already, hence the step before it is called; brown is what
    /// remains when the other four flags are down.
    /// </summary>
    private static string MissionTag() =>
        ColorController.MissionRed ? "RedCoin"
        : ColorController.MissionGreen ? "GreenCoin"
        : ColorController.MissionBlue ? "BlueCoin"
        : ColorController.MissionYellow ? "YellowCoin"
        : "BrownCoin";
}
