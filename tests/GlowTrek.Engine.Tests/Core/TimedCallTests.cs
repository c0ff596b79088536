/*
 * Checks when calls set up by name fire, measured in game time over stepped frames of 1/60 s.
 * Probes log each call with its frame and time, and the tests compare counts or gaps after
 * freezing the clock, cancelling, deactivating the object or stalling the host. Since a call can
 * fire only when a frame runs, times are checked with a tolerance of about one frame.
 */
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

public sealed class TimedCallTests
{
    private const double Frame = 1 / 60.0;

    [Theory]
    [InlineData("Timed")]
    [InlineData(nameof(Probe.Op))]
    public void ARepeatingCallFiresAfterItsDelayThenEveryIntervalOfGameTimeAndWaitsWhileFrozen(string method)
    {
        using var rig = new Rig();
        Probe probe = null!;
        rig.Start(w => probe = w.Create("Spawner").AddComponent(new Probe(rig.Log, "S") { LogUpdates = false }));
        var t0 = rig.World.Clock.GameTimeExact;
        probe.InvokeRepeating(method, 1f, 0.5f);
        rig.Step(100);

        rig.World.Clock.TimeScale = 0;
        var fired = rig.Log.Count($"S.{method}");
        // With a time scale of 0, these 300 frames add no game time, so no call becomes due.
        rig.Step(300);
        Assert.Equal(fired, rig.Log.Count($"S.{method}"));

        rig.World.Clock.TimeScale = 1;
        rig.Step(100);

        var times = rig.Log.GameTimesOf($"S.{method}");
        // The two running stretches add up to 200 frames, or 3.33 s. Calls are due at 1, 1.5, 2,
        // 2.5 and 3 s, and the next one at 3.5 s is out of reach.
        Assert.Equal(5, times.Count);
        for (var k = 0; k < times.Count; k++)
        {
            // Each call comes in the first frame at or after its due time.
            Assert.InRange(times[k], t0 + 1 + (0.5 * k) - 1e-6, t0 + 1 + (0.5 * k) + Frame + 1e-6);
        }

        Assert.True(probe.IsInvoking());
        rig.AssertNoErrors();
    }

    [Fact]
    public void CancelInvokeStopsEveryCallOfThatBehaviourOnly()
    {
        using var rig = new Rig();
        Probe a = null!;
        Probe b = null!;
        rig.Start(w =>
        {
            a = w.Create("A").AddComponent(new Probe(rig.Log, "A") { LogUpdates = false });
            b = w.Create("B").AddComponent(new Probe(rig.Log, "B") { LogUpdates = false });
        });
        a.InvokeRepeating("Timed", 0.1f, 0.1f);
        a.InvokeRepeating(nameof(Probe.Op), 0.1f, 0.1f);
        b.InvokeRepeating("Timed", 0.1f, 0.1f);
        rig.Step(30);
        a.CancelInvoke();
        // Counts are taken after the cancel. In the 60 frames that follow, A's must stand still
        // while B's grows, although both use the name Timed.
        var before = (rig.Log.Count("A.Timed"), rig.Log.Count("A.Op"), rig.Log.Count("B.Timed"));
        rig.Step(60);

        Assert.True(before.Item1 > 0 && before.Item2 > 0);
        Assert.Equal(before.Item1, rig.Log.Count("A.Timed"));
        Assert.Equal(before.Item2, rig.Log.Count("A.Op"));
        Assert.True(rig.Log.Count("B.Timed") > before.Item3);
        Assert.False(a.IsInvoking());
        Assert.True(b.IsInvoking());
    }

    [Fact]
    public void CallsMissedWhileTheObjectWasInactiveAreSkippedNotFiredInAClump()
    {
        using var rig = new Rig();
        Probe probe = null!;
        rig.Start(w => probe = w.Create("Spawner").AddComponent(new Probe(rig.Log, "S") { LogUpdates = false }));
        probe.InvokeRepeating("Timed", 0.2f, 0.2f);
        rig.Step(30);
        probe.GameObject.SetActive(false);
        rig.Step(120);
        var before = rig.Log.Count("S.Timed");
        probe.GameObject.SetActive(true);
        rig.Step(1);
        // Two seconds of inactivity cover ten intervals of 0.2 s, yet at most one call may come on
        // return.
        Assert.InRange(rig.Log.Count("S.Timed") - before, 0, 1);
        rig.Step(60);
        // The next second holds five intervals. One more or less is allowed, because the phase
        // after the return is not fixed.
        Assert.InRange(rig.Log.Count("S.Timed") - before, 4, 6);
    }

    [Fact]
    public void AStallDoesNotReleaseABurstOfCalls()
    {
        using var rig = new Rig();
        Probe probe = null!;
        rig.Start(w => probe = w.Create("Spawner").AddComponent(new Probe(rig.Log, "S") { LogUpdates = false }));
        probe.InvokeRepeating("Timed", 0.2f, 0.2f);
        rig.Step(30);

        rig.Host.PendingStall = 5;
        rig.Step();

        Assert.InRange(rig.Log.FramesOf("S.Timed").Count(f => f == rig.Frame), 0, 1);
        rig.Step(60);
        var times = rig.Log.GameTimesOf("S.Timed");
        // Gaps are taken in game time over the whole run. An upper limit of 0.2 s plus a frame
        // also means that the 5 s stall is not passed on in full to the game clock.
        Assert.All(times.Zip(times.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.2 - Frame, 0.2 + Frame + 1e-6));
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData(nameof(Probe.Routine))]
    public void ANameThatIsNoParameterlessMethodThrowsAtOnce(string method)
    {
        using var rig = new Rig();
        Probe probe = null!;
        rig.Start(w => probe = w.Create("Spawner").AddComponent(new Probe(rig.Log, "S")));

        Assert.Throws<MissingMethodException>(() => probe.InvokeRepeating(method, 1, 1));
        // The failed request must leave no entry behind in the world's list of timed calls.
        Assert.Equal(0, rig.World.TimedCalls.Count);
    }
}
