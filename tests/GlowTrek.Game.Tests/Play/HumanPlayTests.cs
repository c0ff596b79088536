/*
 * Plays the real scenes with a seeded human-like hand and measures the result frame by frame.
 * PlayRun steps the run bot through a game and returns the samples as a Hand, which the first test
 * judges against the limits in Feel and then records again to compare seeds. The second test lets
 * the random input loose from the title and turns the raw mouse and key state into lengths of
 * presses. Death, time left and coins are static game state, read or set between steps.
 */
using GlowTrek.Engine.Core;
using System.Numerics;
using GlowTrek.Engine.Platform;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Play;

/// <summary>The bot and the random input playing as people do, on the real scenes.</summary>
public class HumanPlayTests
{
    private static readonly HumanFeel Feel = new() { Seed = 21 };
    private static readonly Key[] Keys = [Key.Escape, Key.P, Key.Tab, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D];

    /// <summary>
    /// Xs holds the ball's X after each frame, Delays the seconds from a decision to the hand's
    /// move, BetweenLanes a count of frames, and Caught the coins at the end.
    /// </summary>
    private sealed record Hand(List<float> Xs, List<double> Delays, int BetweenLanes, int Caught);

    // A minute of the run with the countdown held, so the hand keeps playing whatever it catches.
    private static Hand PlayRun(HumanFeel feel)
    {
        using var h = new GameHarness(seed: 4);
        var bot = new RunBot(h.World, feel);
        h.Host.AddDriver(bot);
        h.StartIn(SceneNames.Game);
        h.Step(1);
        var ball = h.Find("Sphere");
        var xs = new List<float>();
        var delays = new List<double>();
        var between = 0;
        double? since = null;
        for (var f = 0; f < 60 * 60 && !PlayerLife.dead; f++)
        {
            // Written again before each step, so the countdown cannot run out; death can still end
            // the loop early.
            TimerBar2.timeLeft = 30;
            var hand = bot.HandLane;
            h.Step(1);
            var now = h.World.Clock.RealtimeExact;
            if (bot.HandLane != hand)
            {
                // With no wait under way the delay is recorded as 0, which fails the test's
                // minimum: a move in the same frame as its decision does not slip through.
                delays.Add(now - (since ?? now));
            }

            // The wait starts at the first frame where decision and hand differ and keeps that
            // start if the bot changes its mind meanwhile; it clears once the two agree.
            since = bot.Lane == bot.HandLane ? null : since ?? now;
            var x = ball.Transform.Position.X;
            xs.Add(x);
            if (MathF.Abs(x - TrackPiece.Lanes[TrackPiece.NearestLane(x)]) > 0.1f)
            {
                between++;
            }
        }

        return new Hand(xs, delays, between, CoinCount.coins);
    }

    [Fact]
    public void The_human_like_bot_moves_a_reaction_late_sometimes_much_later_rests_between_lanes_and_trembles()
    {
        var play = PlayRun(Feel);

        // Comes first because the check on all delays below would pass on an empty list.
        Assert.True(play.Delays.Count >= 20, $"{play.Delays.Count} moves in {play.Xs.Count} frames, {play.Caught} orbs");
        Assert.All(play.Delays, d => Assert.True(d >= Feel.Reaction.Min - 1e-6, $"moved {d:0.000}s after deciding"));
        Assert.Contains(play.Delays, d => d > Feel.Reaction.Max);
        Assert.True(play.BetweenLanes > play.Xs.Count / 3, $"{play.BetweenLanes} of {play.Xs.Count} frames between lanes");
        // Pushed past the edge of the band the ball stands still at it; anywhere else the hand trembles.
        var inside = play.Xs.Zip(play.Xs.Skip(1)).Where(p => MathF.Abs(p.Second) < 1.09f).ToList();
        // Pairs each frame with the next, so an equal pair is a frame in which the ball did not
        // move at all.
        var still = inside.Count(p => p.First == p.Second);
        Assert.True(still < inside.Count / 20, $"{still} of {inside.Count} frames without a tremble");
        Assert.True(play.Caught >= 10, $"{play.Caught} orbs");

        // The same seed is the same hand; another seed another.
        Assert.Equal(play.Xs, PlayRun(Feel).Xs);
        // The game seed stays 4 inside PlayRun, so the hand's seed is the one thing that differs.
        Assert.NotEqual(play.Xs, PlayRun(Feel with { Seed = 22 }).Xs);
    }

    [Fact]
    public void Human_like_random_input_travels_to_what_it_presses_and_holds_buttons_and_keys_for_a_moment()
    {
        using var h = new GameHarness(seed: 6);
        var monkey = new RandomInput(h.World, 8, Feel) { MenuPause = (5, 20) };
        var pointer = Vector2.Zero;
        var button = false;
        var key = false;
        h.Host.AddDriver(monkey);
        h.Host.AddDriver(new FrameHooks { BeforeFrame = (_, raw) => (pointer, button, key) = (raw.Mouse, raw.MouseLeft, Keys.Any(k => raw[k])) });
        h.StartIn(SceneNames.Title);
        var presses = new List<int>();
        var keys = new List<int>();
        var held = 0;
        var keyHeld = 0;
        var jump = 0f;
        var last = pointer;
        for (var f = 0; f < 60 * 120; f++)
        {
            // A random press may ask to quit; the request is cleared and the title loaded again,
            // so the full 7200 frames are played.
            if (h.World.QuitRequested)
            {
                h.World.QuitRequested = false;
                h.World.LoadScene(SceneNames.Title);
            }

            h.Step(1);
            jump = MathF.Max(jump, Vector2.Distance(last, pointer));
            last = pointer;
            Count(button, ref held, presses);
            Count(key, ref keyHeld, keys);
        }

        Assert.Equal(0, h.World.ExceptionCount);
        Assert.True(monkey.Clicks > 30 && presses.Count > 30, $"{monkey.Clicks} clicks, {presses.Count} presses");
        Assert.True(presses.Min() >= Feel.HoldFrames.Min, $"a press of {presses.Min()} frames");
        // The message is built even when the check passes, so DefaultIfEmpty keeps Min from
        // throwing on an empty list there.
        Assert.True(keys.Count > 10 && keys.Min() >= Feel.HoldFrames.Min, $"{keys.Count} keys, shortest {keys.DefaultIfEmpty().Min()} frames");

        // A hand crosses the screen in several frames, never in one.
        Assert.True(jump < 400, $"the pointer jumped {jump:0} px in a frame");
        Assert.True(h.World.SceneLoadCount > 3, "the presses should get somewhere");

        // Adds a length to the list on release, so a press still held at the last frame is left
        // out and cannot count as too short. Keys that overlap count as one run.
        static void Count(bool down, ref int run, List<int> runs)
        {
            if (down)
            {
                run++;
            }
            else if (run > 0)
            {
                runs.Add(run);
                run = 0;
            }
        }
    }
}
