/*
 * Measures that the track behaviours add no memory allocation per frame once they run steadily.
 * The test puts them into one fixture scene, warms it up, records the allocation over 120 frames,
 * and compares it with a scene of equally many idle behaviours. The helper class SteadyFrames does
 * the warming and measuring for both sides.
 */
using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Track;

public class SteadyFrameTests
{
    [Fact]
    public void A_steady_run_of_the_track_behaviours_allocates_nothing_per_frame()
    {
        using var h = new GameHarness(registerGameScenes: false);
        h.StartIn("fixture", w =>
        {
            w.Create("MainCamera").AddComponent<Camera>();
            var carrier = w.Create("Carrier");
            var first = w.Create("CoinSpawnerP", carrier);
            // No orb lists and no mission flag are set, so the beats run but place nothing; a new
            // orb would allocate and spoil the measurement.
            first.AddComponent(new CoinSpawner { spawnPos = [carrier.Transform] });
            // Starts inactive, and first active, as the controller wants them below its speed
            // limit, so no switch happens during the run.
            var second = w.Create("CoinSpawnerP2", carrier, active: false);
            carrier.AddComponent(new CameraController { CoinSpawnerP = first, CoinSpawnerP2 = second });

            // Off the carrier, so the distance text stays the same: a changed text is a new string by design.
            var ball = w.Create("Sphere");
            ball.Tag = "Player";
            ball.AddComponent(new SphereCollider());
            ball.AddComponent(new Rigidbody { UseGravity = false });
            ball.AddComponent<AudioSource>();
            ball.AddComponent<Animator>();
            ball.AddComponent<SwipeDetector>();
            ball.AddComponent(new PlayerController { leftBoundary = carrier.Transform, rightBoundary = carrier.Transform });
            ball.AddComponent<Movement>();
            ball.AddComponent<Player>();
            ball.AddComponent<PlayerLife>();
            ball.AddComponent<Keyboard>();

            w.Create("Swing").AddComponent<NewBehaviourScript>();
            var hud = w.Create("HUD");
            hud.AddComponent<UICanvas>();
            w.Create("Coins", hud).AddComponent<UIText>().GameObject.AddComponent<CoinCount>();
            w.Create("Time", hud).AddComponent<UIText>().GameObject.AddComponent<PointCount>();
            w.Create("Distance", hud).AddComponent<UIText>().GameObject.AddComponent<DistanceCount>();
            var score = w.Create("Score", hud).AddComponent<UIText>();
            w.Create("ScoreCount").AddComponent(new ScoreCount { normalscore = score, highScore = score, NewBest = score });
        });
        // Has to come before the measurement, so that start-up work is not counted as a per-frame
        // cost.
        SteadyFrames.Warm(h);
        var behaviours = h.World.FindComponents<Behaviour>().Count;
        // Guards the comparison: the baseline is built from this number, and a behaviour missing
        // from the scene would go unmeasured. Cameras, colliders, texts and the canvas are not
        // among the 13.
        Assert.Equal(13, behaviours);
        var track = SteadyFrames.AllocatedOver120Frames(h);
        // A behaviour that threw would not have done its normal work, and the figure would say
        // nothing about a steady run.
        Assert.Equal(0, h.World.ExceptionCount);

        // As many behaviours that do nothing: what the engine spends per behaviour is not the track's.
        // (A new harness resets the class-wide fields, so the track scene is measured first.)
        Assert.Equal(SteadyFrames.IdleBaseline(behaviours), track);
    }
}
