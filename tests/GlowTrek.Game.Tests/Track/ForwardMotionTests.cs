/*
 * Checks how the track carrier moves forward and when its controller swaps one coin spawner for
 * the other. Run builds a small fixture scene with a carrier, a lane point and both spawners,
 * steps it once, and then exposes the harness and objects to the tests. The tests change the
 * class-wide CameraController.moveSpeed from outside, step frames, and read the results from the
 * logged lines, the active flags and the carrier's position. That speed has to be set after the
 * harness is built, because a new harness resets such fields.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Tests.Track.TrackPieces;

namespace GlowTrek.Game.Tests.Track;

public class ForwardMotionTests
{
    /// <summary>
    /// Compared as a whole log line, so the length matters: 3 letters and 47 marks make 50
    /// characters.
    /// </summary>
    private static readonly string SwitchLine = "OFF" + new string('!', 47);

    private sealed class Run : IDisposable
    {
        public Run(Quaternion? heading = null)
        {
            H = new GameHarness(registerGameScenes: false);
            H.StartIn("fixture", w =>
            {
                Carrier = w.Create("Carrier");
                Carrier.Transform.LocalRotation = heading ?? Quaternion.Identity;
                var lane = w.Create("Lane", Carrier);
                lane.Transform.LocalPosition = new Vector3(0, 0, 20);

                // Both start the wrong way round, so the first frame has to put them right.
                First = w.Create("CoinSpawnerP", Carrier, active: false);
                First.AddComponent(new CoinSpawner { spawnPos = [lane.Transform], RedCoins = [Orb("RedCoin")] });
                Second = w.Create("CoinSpawnerP2", Carrier);
                Second.AddComponent(new s0 { spawnPos = [lane.Transform], AllCoins = [Orb("GreenCoin")] });

                Carrier.AddComponent(new CameraController { CoinSpawnerP = First, CoinSpawnerP2 = Second });
            });
            // The controller needs one frame to activate First and deactivate Second, so a test
            // sees the corrected state as soon as the constructor returns.
            H.Step();
        }

        public GameHarness H { get; }

        public GameObject Carrier { get; private set; } = null!;

        public GameObject First { get; private set; } = null!;

        public GameObject Second { get; private set; } = null!;

        /// <summary>
        /// The controller logs this line once in a frame where the speed is past the limit, so the
        /// count equals the number of such frames.
        /// </summary>
        public int SwitchLines => H.Lines.Count(l => l == SwitchLine);

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void The_31st_increment_of_0_3_is_the_first_to_pass_24_and_switches_spawners_every_frame_after()
    {
        using var run = new Run();
        var h = run.H;
        Assert.Equal(15f, CameraController.moveSpeed);
        Assert.True(run.First.ActiveSelf);
        Assert.False(run.Second.ActiveSelf);
        Assert.True(run.First.GetComponent<CoinSpawner>()!.IsInvoking());

        for (var i = 1; i <= 30; i++)
        {
            CameraController.moveSpeed += 0.3f;
            h.Step();
        }

        // On paper 15 + 30 × 0.3 is exactly 24, but adding 0.3f repeatedly in single precision
        // ends just short of it. The 31st addition gives about 24.3 and is the first past the
        // limit.
        Assert.Equal("23.99998", h.Lines[^1]);
        Assert.Equal(0, run.SwitchLines);
        Assert.True(run.First.ActiveSelf);

        CameraController.moveSpeed += 0.3f;
        h.Step();
        Assert.Equal(SwitchLine, h.Lines[^1]);
        Assert.False(run.First.ActiveSelf);
        Assert.True(run.Second.ActiveSelf);
        Assert.False(run.First.GetComponent<CoinSpawner>()!.IsInvoking());

        // The second spawner starts its own beat once it is active, and the switch keeps repeating harmlessly.
        h.Step(3);
        Assert.True(run.Second.GetComponent<s0>()!.IsInvoking());
        // One line from the frame of the 31st increment plus three from the frames just stepped.
        Assert.Equal(4, run.SwitchLines);
        Assert.False(run.First.ActiveSelf);
        Assert.Equal(0, h.World.ExceptionCount);
    }

    [Fact]
    public void Exactly_24_does_not_switch()
    {
        using var run = new Run();
        // The comparison is strictly greater than 24, so the limit itself must leave the first
        // spawner running.
        CameraController.moveSpeed = 24f;
        run.H.Step(3);
        Assert.Equal(0, run.SwitchLines);
        Assert.True(run.First.ActiveSelf);
        Assert.False(run.Second.ActiveSelf);
    }

    [Fact]
    public void The_carrier_moves_along_its_own_forward_axis_and_stands_still_while_frozen()
    {
        // Heading 90° about y: forward is +x.
        using var run = new Run(Transform.Euler(new Vector3(0, 90, 0)));
        var h = run.H;
        var start = run.Carrier.Transform.Position;
        h.Step(60);
        var moved = run.Carrier.Transform.Position - start;
        // 60 frames are one second, so speed 15 gives 15 units, along x because of the heading.
        Assert.Equal(15f, moved.X, 3);
        Assert.Equal(0f, moved.Z, 3);

        h.World.Clock.TimeScale = 0;
        CameraController.moveSpeed = 30;
        var frozenAt = run.Carrier.Transform.Position;
        var lines = run.SwitchLines;
        h.Step(5);
        Assert.Equal(frozenAt, run.Carrier.Transform.Position);
        // With time stopped the controller still runs: it logs the new speed and, since 30 is past
        // 24, the switch line in all five frames. Only the movement, which scales with time, is
        // zero.
        Assert.Equal("30", h.Lines.Where(l => l != SwitchLine).Last());
        Assert.Equal(lines + 5, run.SwitchLines);
    }

    [Fact]
    public void The_steady_carrier_keeps_15_whatever_the_run_speed_does()
    {
        using var h = new GameHarness(registerGameScenes: false);
        GameObject carrier = null!;
        h.StartIn("fixture", w => carrier = w.Create("Carrier").AddComponent<CameraController1>().GameObject);
        h.Step();
        // CameraController1 has a moveSpeed field of its own, so this change must not reach it.
        // The first frame and the 59 below make one second, hence z = 15.
        CameraController.moveSpeed = 40;
        h.Step(59);
        Assert.Equal(15f, CameraController1.moveSpeed);
        Assert.Equal(15f, carrier.Transform.Position.Z, 3);
        Assert.Equal("15", h.Lines[^1]);
    }
}
