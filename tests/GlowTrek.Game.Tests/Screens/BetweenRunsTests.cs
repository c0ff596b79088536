/*
 * Follows a player through the real scenes and checks that nothing of one run leaks into what
 * comes after: frozen time, pause and crash flags, orbs or score. InRun brings up a live run,
 * EndRun finishes it with a chosen number of orbs, and Go presses a button through Press and waits
 * for the next scene. The flags, orbs and countdown are static and the best score is kept in the
 * settings, so they outlive a scene unless the game resets them.
 */
using GlowTrek.Engine.Core;
using System.Numerics;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Screens;

/// <summary>The real scenes as a player wanders between them: leaving runs, starting the next, the screens in between.</summary>
public class BetweenRunsTests
{
    /// <summary>A real run, the lesson done, a few seconds in; the pointer on the middle lane.</summary>
    private static GameHarness InRun(ShowResult? ads = ShowResult.Finished)
    {
        var h = new GameHarness(seed: 4, ads: ads);
        h.World.Settings.SetInt("toturial", 1);
        h.MoveMouseTo(640, 500);
        h.StartIn(SceneNames.Game);
        h.StepSeconds(2);
        return h;
    }

    private static void Press(GameHarness h, string operation)
    {
        // The press is made from a hook that runs after input, inside a stepped frame. The hook is
        // removed after that single step, or it would press again in later frames. The operation
        // is the name of the bound method, and pressed stays false if nothing on screen answers to
        // it.
        var pressed = false;
        using (h.Host.AddDriver(new FrameHooks { AfterInput = _ => pressed = h.World.UI.Press(operation) }))
        {
            h.Step();
        }

        Assert.True(pressed, $"nothing on screen is bound to {operation}");
    }

    /// <summary>Presses <paramref name="operation"/> and steps until <paramref name="scene"/> has loaded anew and faded in.</summary>
    private static void Go(GameHarness h, string operation, string scene)
    {
        // Counted before the press, because a restart goes from the game scene to the game scene
        // and the name alone would match at once.
        var loads = h.World.SceneLoadCount;
        Press(h, operation);
        h.StepUntil(() => h.World.SceneLoadCount > loads && h.World.ActiveScene == scene && !h.World.Fader.IsFading, 300, $"reach {scene}");
    }

    /// <summary>Ends the run with <paramref name="orbs"/> caught and waits for the result menu.</summary>
    private static void EndRun(GameHarness h, int orbs)
    {
        // UpdateCoin takes a change, not a total: with 3 orbs caught and 21 wanted, it is given
        // 18.
        CoinCount.UpdateCoin(orbs - CoinCount.coins);
        TimerBar2.timeLeft = 0;
        h.StepUntil(() => h.World.Find("Watch_menu") is not null || h.World.Find("Watched_menu") is not null, 30, "the result menu");
        h.Step();
    }

    private static void AssertLeftCleanly(GameHarness h)
    {
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.False(Stop.GameIsPaused);
        Assert.False(PlayerLife.dead);
        Assert.False(Canvas2.ActiveReslt);
        Assert.Equal(0, h.World.Settings.GetInt("WatchVideo"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_to_title_from_a_paused_or_ended_run_holds_the_run_still_and_arrives_live(bool paused)
    {
        using var h = InRun();
        // A best of 5 lies below the 12 orbs, so the two ways out differ: a paused run leaves 5,
        // an ended one stores 12.
        h.World.Settings.SetInt("Data_highScore", 5);
        CoinCount.UpdateCoin(12);
        if (paused)
        {
            Press(h, nameof(Stop.Pause));
        }
        else
        {
            EndRun(h, 12);
        }

        var best = h.World.Settings.GetInt("Data_highScore");
        var ball = h.Find("Sphere").Transform;
        // Searched among all objects, since World.Find would miss it while it is inactive, as it
        // is in a paused run.
        var resultSong = h.World.Objects.Single(o => o.Name == "SongControl");
        var z = ball.Position.Z;
        var leaving = 0;
        // Checks each frame from the press until the game scene is left, which is the fade-out.
        // The run must hold still there with its flags down, and the result menu and song must be
        // present just when the run had ended.
        var watch = new FrameHooks
        {
            AfterFrame = _ =>
            {
                if (h.World.ActiveScene != SceneNames.Game)
                {
                    return;
                }

                leaving++;
                Assert.Equal(z, ball.Position.Z);
                Assert.False(PlayerLife.dead);
                Assert.False(Canvas2.ActiveReslt);
                Assert.Equal(!paused, resultSong.ActiveSelf);
                Assert.Equal(!paused, h.World.Find("Watch_menu") is not null);
            },
        };
        using (h.Host.AddDriver(watch))
        {
            Go(h, nameof(ChangeScene2.BackToMain), SceneNames.Title);
        }

        // Proves that the hook did see the fade-out, a little over half a second of frames; with
        // none counted, its checks would never have run.
        Assert.InRange(leaving, 30, 40);
        AssertLeftCleanly(h);
        Assert.Equal(paused ? 5 : 12, best);
        Assert.Equal(best, h.World.Settings.GetInt("Data_highScore"));
        Assert.Equal($"{best}", h.Find("BestScore").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_video_that_finishes_while_the_run_fades_out_continues_nothing()
    {
        // The video's answer comes in the frame after it was asked for: the frame in which the run starts to fade out.
        using var h = InRun();
        EndRun(h, 3);
        Press(h, nameof(OndraAdsExample.ShowRewardedVideo));
        Go(h, nameof(ChangeScene2.BackToMain), SceneNames.Title);

        // The request must be there, or the missing reward line would prove nothing.
        Assert.Equal(["rewardedVideo"], h.Ads.Requests);
        Assert.DoesNotContain("Video completed - Offer a reward to the player", h.Lines);
        AssertLeftCleanly(h);
    }

    /// <summary>From a finished run with 21 orbs to the next run: from the settings (Play, New run) or the result menu (Play again).</summary>
    [Theory]
    [InlineData(SceneNames.Setting, nameof(ChangeScene.StartGame))]
    [InlineData(SceneNames.Setting, nameof(ChangeScene.Restart))]
    [InlineData(null, nameof(ShowResult2.Restart))]
    public void The_next_run_starts_with_no_orbs_and_no_score_whichever_way_it_is_started(string? via, string start)
    {
        using var h = InRun();
        EndRun(h, 21);
        Assert.Equal(21, h.World.Settings.GetInt("Data_highScore"));
        // A null route restarts straight from the result menu, without the settings in between.
        if (via is not null)
        {
            Go(h, nameof(ShowResult2.Setting), via);
        }

        Go(h, start, SceneNames.Game);
        Assert.Equal(0, CoinCount.coins);
        Assert.Equal(0, ScoreCount.score);
        Assert.Equal("0", CoinCount.coinText!.Text);

        // A shorter second run leaves the best where the first put it.
        h.StepSeconds(1);
        EndRun(h, 9);
        Assert.Equal("9", h.Find("Orbs").GetComponent<UIText>()!.Text);
        Assert.Equal(21, h.World.Settings.GetInt("Data_highScore"));
    }

    /// <summary>Ways to the settings that used to leave the game frozen or the run's crash flag up.</summary>
    public static TheoryData<string> RoutesToTheSettings => ["skip lesson, title", "result menu", "result menu, title", "pause menu"];

    /// <summary>
    /// The route text steers the test: a start of "skip" takes the tutorial, an end of "title" goes
    /// by way of the title scene. "result menu, title" thus ends a run, checks the title and goes
    /// on to the settings.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoutesToTheSettings))]
    public void The_title_and_the_settings_run_live_and_the_trial_ball_steers_whatever_came_before(string route)
    {
        using var h = route.StartsWith("skip", StringComparison.Ordinal) ? new GameHarness(seed: 4) : InRun();
        // No scene is active yet in a bare harness, whereas InRun has already started the game.
        if (h.World.ActiveScene is null)
        {
            h.StartIn(SceneNames.Tutorial);
            h.StepSeconds(1);
            // The lesson holds time at 0, so skipping it has to set time going again.
            Assert.Equal(0, h.World.Clock.TimeScale);
            Go(h, nameof(ChangeScene2.ToturialBackToMain), SceneNames.Title);
        }
        else
        {
            if (route == "pause menu")
            {
                Press(h, nameof(Stop.Pause));
            }
            else
            {
                EndRun(h, 4);
            }

            var toTitle = route.EndsWith("title", StringComparison.Ordinal);
            Go(h, toTitle ? nameof(ChangeScene2.BackToMain) : nameof(ChangeScene2.Setting), toTitle ? SceneNames.Title : SceneNames.Setting);
        }

        if (route.EndsWith("title", StringComparison.Ordinal))
        {
            Assert.Equal(1, h.World.Clock.TimeScale);
            var sway = h.Find("TitleBall").Transform;
            var x = sway.Position.X;
            h.StepSeconds(0.5);
            Assert.NotEqual(x, sway.Position.X);
            Go(h, nameof(ChangeScene3.Setting), SceneNames.Setting);
        }

        Assert.Equal(1, h.World.Clock.TimeScale);
        var ball = h.Find("Sphere").Transform;
        h.MoveMouseTo(700, 500);
        h.Step(2);
        // Where the ball stands for the first pointer position; moving the pointer 500 to the
        // right must then shift it by more than 0.5.
        var left = ball.Position.X;
        h.MoveMouseTo(1200, 500);
        h.Step(2);
        Assert.True(ball.Position.X > left + 0.5f, $"the trial ball follows the pointer ({left} -> {ball.Position.X})");
    }
}
