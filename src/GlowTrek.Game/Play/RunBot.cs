using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.Play;

/// <summary>
/// Plays a run through the real input path: it scores the three lanes by what lies ahead (the mission's orbs draw it,
/// other orbs and obstacles push it away) and steers there with the pointer in touch mode or the tilt in tilt mode.
/// Allocates nothing per frame, so it can drive the allocation benchmark. Given a <see cref="HumanFeel"/> it plays
/// as a person does: the same choices reach a hand that moves late or not in time, rests off the lane's middle
/// (often between two lanes) and trembles.
/// </summary>
public sealed class RunBot : IFrameDriver
{
    // The five orb tags and the obstacles', found in one pass over the scene.
    private static readonly string[] Seen = ["RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin", "Obstacle"];

    private readonly World world;
    private readonly List<GameObject> found = new(128);
    private readonly float[] score = new float[3];
    private readonly bool[] blockedNear = new bool[3];
    private readonly bool[] obstacleNear = new bool[3];
    private readonly HumanFeel? human;
    private readonly Random? hand;
    private GameObject? ball;
    private int lane = 1;

    // The hand of the human-like mode: the lane it makes for, a move still to come, where it rests and shakes.
    private int handLane = 1;
    private int seenLane = 1;
    private int pendingLane = -1;
    private double pendingAt;
    private float rest;
    private float tremble;
    private float handX;

    public RunBot(World world, HumanFeel? human = null)
    {
        this.world = world;
        this.human = human;
        hand = human is null ? null : new Random(human.Seed);
    }

    /// <summary>The lane the bot is heading for: 0 left, 1 centre, 2 right.</summary>
    public int Lane => lane;

    /// <summary>The lane the hand is making for; with a human feel it follows <see cref="Lane"/> a reaction late, now and then far too late.</summary>
    public int HandLane => human is null ? lane : handLane;

    /// <summary>Adjusts the frame's raw input, as one of the host's drivers.</summary>
    public void BeforeFrame(long frame, InputSnapshot raw)
    {
        if (ball is null || ball.IsDestroyed || ball.World != world)
        {
            ball = world.Find("Sphere");
            lane = handLane = seenLane = 1;
            pendingLane = -1;
            handX = rest + tremble;
        }

        var touch = ball?.GetComponent<Movement>();
        var tilt = ball?.GetComponent<Player>();
        var touch1 = ball?.GetComponent<Movement1>();
        if (ball is null || (touch is null && tilt is null && touch1 is null))
        {
            world.Input.TiltOverride = null;
            return;
        }

        // Between the lesson's steps nothing steers, and the pointer is left to whoever presses the buttons.
        if (touch1 is not null && touch1 is not { Enabled: true })
        {
            world.Input.TiltOverride = null;
            return;
        }

        // A look ahead every other frame is plenty for a lane choice and halves what the bot costs a run.
        var at = ball.Transform.Position;
        if ((frame & 1) == 0)
        {
            ChooseLane(at, lesson: touch1 is not null);
        }

        var target = human is null ? TrackPiece.Lanes[lane] : MoveHand(human, hand!);
        if (tilt is { Enabled: true } && touch is not { Enabled: true })
        {
            world.Input.TiltOverride = Math.Clamp((target - at.X) * 0.8f, -0.45f, 0.45f);
            return;
        }

        world.Input.TiltOverride = null;
        if (Camera.Main is not { } cam)
        {
            return;
        }

        // Screen-to-world at a fixed depth is linear in x, so two samples give the pointer x for any world x.
        var y = raw.ScreenHeight * 0.4f;
        var left = cam.ScreenToWorldPoint(new Vector3(0, y, 5)).X;
        var right = cam.ScreenToWorldPoint(new Vector3(raw.ScreenWidth, y, 5)).X;
        if (MathF.Abs(right - left) < 1e-4f)
        {
            return;
        }

        var t = (target - left) / (right - left);
        raw.Mouse = new Vector2(t * raw.ScreenWidth, raw.ScreenHeight * 0.6f);
    }

    // The choice of lane reaches the hand a reaction later (much later when missed); a newer choice made meanwhile
    // goes with the same move. The hand covers part of the way each frame and settles off the lane's middle.
    private float MoveHand(HumanFeel feel, Random r)
    {
        var now = world.Clock.RealtimeExact;
        if (lane != seenLane)
        {
            seenLane = lane;
            if (lane == handLane)
            {
                pendingLane = -1;
            }
            else if (pendingLane >= 0)
            {
                pendingLane = lane;
            }
            else
            {
                pendingLane = lane;
                var roll = r.NextDouble();
                pendingAt = now + (roll < feel.MissChance ? Between(r, feel.MissedFor)
                    : Between(r, feel.Reaction) + (roll < feel.MissChance + feel.LateChance ? Between(r, feel.LateBy) : 0));
            }
        }

        if (pendingLane >= 0 && now >= pendingAt)
        {
            handLane = pendingLane;
            pendingLane = -1;
            rest = Between(r, (-feel.RestSpread, feel.RestSpread));
        }

        // Resting toward a barrier close by in the next lane, the hand leans the other way instead.
        var lean = rest;
        if ((rest > 0 && handLane < 2 && obstacleNear[handLane + 1]) || (rest < 0 && handLane > 0 && obstacleNear[handLane - 1]))
        {
            lean = -rest * 0.5f;
        }

        tremble = (tremble * 0.85f) + Between(r, (-feel.Tremble, feel.Tremble));
        handX += (TrackPiece.Lanes[handLane] + lean + tremble - handX) * feel.HandFollow;
        return handX;
    }

    private static float Between(Random r, (float Min, float Max) range) => range.Min + ((range.Max - range.Min) * (float)r.NextDouble());

    private void ChooseLane(Vector3 at, bool lesson)
    {
        score[0] = score[1] = score[2] = 0;
        blockedNear[0] = blockedNear[1] = blockedNear[2] = false;
        obstacleNear[0] = obstacleNear[1] = obstacleNear[2] = false;
        var speed = CameraController.moveSpeed > 0 ? CameraController.moveSpeed : 15;
        var horizon = MathF.Max(12, speed * 1.1f);
        // Far enough to cover the frame it does not look, and a person's reaction: people look ahead.
        var reach = 1.2f + (speed * (0.08f + (human?.Reaction.Max ?? 0)));
        var mission = lesson ? LessonMissionTag() : MissionTag();

        // Short of time, a wrong orb is worth far more avoiding than any orb is worth taking.
        var wrong = (lesson ? TutorialTimerBar.TutorialtimeLeft : TimerBar2.timeLeft) < 7 ? -6f : -1.6f;
        world.FindAllWithAnyTag(Seen, found);
        foreach (var o in found)
        {
            var p = o.Transform.Position;
            if (o.Tag == "Obstacle")
            {
                Weigh(p, at, horizon, -20f);
                MarkNear(p, at, reach);
                if (p.Z - at.Z is > -1.0f and < 6f)
                {
                    obstacleNear[TrackPiece.NearestLane(p.X)] = true;
                }
            }
            else if (o.Tag == mission)
            {
                Weigh(p, at, horizon, 1f);
            }
            else
            {
                Weigh(p, at, horizon, wrong);
                MarkNear(p, at, reach);
            }
        }

        // Out of the way of whatever is about to arrive, then toward the best lane, one lane per frame and never
        // into a lane with something bad alongside: the ball is swept on its way across.
        if (blockedNear[lane])
        {
            var left = lane - 1;
            var right = lane + 1;
            var canLeft = left >= 0 && !blockedNear[left];
            var canRight = right <= 2 && !blockedNear[right];
            if (canLeft && (!canRight || score[left] >= score[right]))
            {
                lane = left;
            }
            else if (canRight)
            {
                lane = right;
            }

            return;
        }

        var best = lane;
        for (var i = 0; i < 3; i++)
        {
            if (score[i] > score[best] + 0.15f)
            {
                best = i;
            }
        }

        if (best != lane)
        {
            var next = lane + Math.Sign(best - lane);
            if (!blockedNear[next])
            {
                lane = next;
            }
        }
    }

    private void MarkNear(Vector3 p, Vector3 at, float reach)
    {
        var dz = p.Z - at.Z;
        if (dz > -1.0f && dz < reach)
        {
            blockedNear[TrackPiece.NearestLane(p.X)] = true;
        }
    }

    private void Weigh(Vector3 p, Vector3 at, float horizon, float value)
    {
        var dz = p.Z - at.Z;
        if (dz < -0.8f || dz > horizon)
        {
            return;
        }

        score[TrackPiece.NearestLane(p.X)] += value / (1 + (MathF.Max(dz, 0) * 0.08f));
    }

    private static string? MissionTag() =>
        ColorController.MissionRed ? "RedCoin"
        : ColorController.MissionGreen ? "GreenCoin"
        : ColorController.MissionBlue ? "BlueCoin"
        : ColorController.MissionYellow ? "YellowCoin"
        : ColorController.MissionBrown ? "BrownCoin"
        : null;

    // The lesson raises the run's blue flag too, so only its own flags tell its mission.
    private static string? LessonMissionTag() =>
        TutorialColorController.T_MissionBlue ? "BlueCoin"
        : TutorialColorController.T_MissionRed ? "RedCoin"
        : null;
}
