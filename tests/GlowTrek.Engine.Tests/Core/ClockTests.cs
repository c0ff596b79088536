/*
 * Checks how the clock separates game time from real time, first with the time scale at zero and
 * then across a five second stall. Both tests let a Rig run some normal frames, note the clock and
 * physics readings, make the change and compare the differences, since the totals are already
 * above zero by then. WaitReal is a coroutine that waits on real time only.
 */
using System.Collections;
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Engine.Tests.Core;

public sealed class ClockTests
{
    [Fact]
    public void AtTimeScaleZeroGameTimeAndPhysicsStopWhileFramesClicksAndRealTimeWaitsGoOn()
    {
        using var rig = new Rig();
        var deltas = new List<float>();
        Probe probe = null!;
        rig.Start(w =>
        {
            probe = w.Create("Game").AddComponent(new Probe(rig.Log, "P") { LogUpdates = false, OnUpdate = _ => deltas.Add(Time.DeltaTime) });
            var canvas = w.Create("Canvas");
            canvas.AddComponent<UICanvas>();
            var button = w.Create("Resume", canvas).AddComponent<UIButton>();
            button.Place(new(0.5f, 0.5f), Vector2.Zero, new(200, 80));
            button.OnClick.Bind(probe, nameof(Probe.Op));
        });
        rig.Step(9);
        var clock = rig.World.Clock;
        var steps = rig.World.Physics.StepCount;
        // Without this the later equality would also hold for physics that never stepped at all.
        Assert.True(steps > 0);

        clock.TimeScale = 0;
        var frozenAt = clock.GameTimeExact;
        var realAt = clock.RealtimeExact;
        var updates = probe.Updates;
        // Drops the deltas of the running frames, so the check on all of them sees frozen frames
        // only.
        deltas.Clear();
        probe.StartCoroutine(WaitReal(rig.Log, 0.5f));
        rig.Step(60);
        rig.Click(640, 360);

        Assert.All(deltas, d => Assert.Equal(0f, d));
        Assert.Equal(frozenAt, clock.GameTimeExact);
        Assert.Equal(steps, rig.World.Physics.StepCount);
        // Step gives 60 of these updates and Click the other two; the real time below is counted
        // over the same 62 frames.
        Assert.Equal(updates + 62, probe.Updates);
        Assert.Equal(1, rig.Log.Count("P.Op"));
        Assert.Equal(62 / 60.0, clock.RealtimeExact - realAt, 6);
        // The wait starts after frame 10, one from Start and nine stepped. Half a second is 30
        // frames, so it ends in frame 40, or 41 if rounding leaves the sum just short.
        Assert.InRange(rig.Log.FramesOf("waited").Single(), 10 + 30, 10 + 31);
        rig.AssertNoErrors();
    }

    [Fact]
    public void AStallAddsAtMostTheCapOfGameTimeAndOfPhysicsStepsButAllOfItsRealTime()
    {
        using var rig = new Rig();
        rig.Start(_ => { });
        rig.Step(30);
        var clock = rig.World.Clock;
        var (game, real, steps) = (clock.GameTimeExact, clock.RealtimeExact, rig.World.Physics.StepCount);

        rig.Host.PendingStall = 5;
        rig.Step();

        Assert.Equal(clock.MaxDeltaTime, clock.GameTimeExact - game, 5);
        Assert.Equal(clock.MaxDeltaTime, clock.DeltaTime, 5);
        Assert.InRange(rig.World.Physics.StepCount - steps, 1, clock.MaxFixedStepsPerFrame);
        Assert.Equal(5 + (1 / 60.0), clock.RealtimeExact - real, 5);

        // The dropped backlog does not come back as a burst in the frames after.
        steps = rig.World.Physics.StepCount;
        rig.Step();
        Assert.InRange(rig.World.Physics.StepCount - steps, 0, 1);
        Assert.Equal(1 / 60f, clock.DeltaTime, 5);
    }

    private static IEnumerator WaitReal(CallLog log, float seconds)
    {
        // Read when the sequence first runs, which is inside StartCoroutine, so the wait counts
        // from that call.
        var until = Time.RealtimeSinceStartup + seconds;
        while (Time.RealtimeSinceStartup < until)
        {
            yield return null;
        }

        log.Add("waited");
    }
}
