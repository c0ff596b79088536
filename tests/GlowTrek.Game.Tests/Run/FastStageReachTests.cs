using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Run;

/// <summary>
/// The fast stage of the real run, played by a ball held still across the track the way a touch player rests the
/// pointer between lanes: one frame never hands it two orbs (the tenth of a mission and one more would pass the
/// full bar and the mission could never end), and no barrier stands where a ball reaching for an orb would hit it.
/// </summary>
public class FastStageReachTests
{
    private static readonly string[] OrbTags = ["RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin"];

    [Theory]
    [InlineData(-0.55f)]
    [InlineData(-0.2f)]
    [InlineData(0.9f)]
    [InlineData(-1.1f)]
    public void A_ball_held_anywhere_catches_one_orb_a_frame_and_meets_no_barrier_within_reach_of_an_orb(float x)
    {
        using var h = new GameHarness(seed: 3);
        h.StartIn(SceneNames.Game);
        h.Step(1);

        // The run alone, kept going by the test: no screens, a countdown that never runs out, the ball held at x.
        h.Find("RunScreens").SetActive(false);
        var ball = h.Find("Sphere");
        ball.GetComponent<Movement>()!.Enabled = false;
        ball.Transform.LocalPosition = ball.Transform.LocalPosition with { X = x };
        var probe = ball.AddComponent<CatchProbe>();
        var ballReach = ball.GetComponent<SphereCollider>()!.Radius * ball.Transform.LossyScale.X;

        const int frames = 60 * 60 * 3;
        var doubles = new List<string>();
        var onOrb = new HashSet<Vector3>();
        var barriers = new HashSet<Vector3>();
        var orbs = new List<GameObject>();
        var overfull = 0.0;
        for (var f = 0; f < frames; f++)
        {
            // Half a minute of the first spawner, the switch, then the fast stage up to what a long run reaches,
            // whatever the ball catches.
            CameraController.moveSpeed = 20f + (25f * f / frames);
            TimerBar2.timeLeft = 30;

            // Now and then a stalled frame, the longest step the ball ever takes (capped at 0.1 s).
            if (f % 600 == 599)
            {
                h.Host.PendingStall = 2;
            }

            var before = probe.Catches;
            h.Step(1);
            if (probe.Catches - before > 1)
            {
                doubles.Add($"{probe.Catches - before} at {h.World.Clock.GameTime:0.00}s");
            }

            if (timerBar.Point > 255 && overfull == 0)
            {
                overfull = h.World.Clock.GameTime;
            }

            // Orbs and barriers stand still and live for seconds: a look every few frames sees every pair.
            if (f % 5 != 0)
            {
                continue;
            }

            h.World.FindAllWithAnyTag(OrbTags, orbs);
            foreach (var block in h.World.FindAllWithTag("Obstacle"))
            {
                // The held ball goes through barriers: only where they stand matters here.
                var box = block.GetComponent<BoxCollider>()!;
                box.IsTrigger = true;
                var centre = block.Transform.Position;
                var half = box.Size * block.Transform.LossyScale * 0.5f;
                barriers.Add(centre);
                foreach (var orb in orbs)
                {
                    var p = orb.Transform.Position;
                    var reach = orb.GetComponent<SphereCollider>()!.Radius * orb.Transform.LossyScale.X;
                    var nearest = Vector3.Clamp(p, centre - half, centre + half);
                    if (Vector3.Distance(p, nearest) < reach + (2 * ballReach))
                    {
                        onOrb.Add(centre);
                    }
                }
            }
        }

        Assert.Equal(0, h.World.ExceptionCount);
        Assert.True(CameraController.moveSpeed > 24 && h.Find("CoinSpawnerP2").ActiveSelf);
        var seen = $"{probe.Catches} orbs caught, {doubles.Count} frames with more than one (first {doubles.FirstOrDefault() ?? "none"}), "
            + $"progress past the full bar {(overfull > 0 ? $"from {overfull:0.0}s" : "never")}, {onOrb.Count} of {barriers.Count} barriers within reach of an orb";
        Assert.True(probe.Catches > 200 && barriers.Count > 50, seen);
        Assert.True(doubles.Count == 0 && overfull == 0, seen);
        Assert.True(onOrb.Count == 0, seen);
    }
}
