/*
 * Checks when a destroyed object really goes away: at the end of the frame, after a delay in game
 * time, or together with its parent. Destroy only marks the object or sets the due time, so each
 * test has to step frames before it looks at the result. InFrame limits an update hook to a single
 * frame.
 */
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

public sealed class DestroyTests
{
    [Fact]
    public void ADestroyedObjectStaysFindableForTheRestOfTheFrameAndIsGoneAfterIt()
    {
        using var rig = new Rig();
        var log = rig.Log;
        GameObject target = null!;
        rig.Start(w =>
        {
            // The killer updates before the looker: both were made in this order.
            w.Create("Killer").AddComponent(new Probe(log, "K") { LogUpdates = false, OnUpdate = _ => InFrame(2, () => Scene.Destroy(target)) });
            // Set after the killer's hook is made, which works because the hook captures the
            // variable and reads it only in frame 2.
            target = w.Create("Target");
            w.Create("Looker").AddComponent(new Probe(log, "L") { LogUpdates = false, OnUpdate = _ => InFrame(2, () => log.Add($"found {Scene.Find("Target") is not null}")) });
        });
        // Start ran frame 1, so this is frame 2, the one both hooks wait for.
        rig.Step();

        Assert.Equal(["found True"], log.InFrame(2));
        Assert.True(target.IsDestroyed);
        Assert.Null(rig.World.Find("Target"));
        Assert.DoesNotContain(target, rig.World.Objects);
    }

    [Fact]
    public void ADelayedDestroyCountsGameTimeSoItWaitsWhileTheGameIsFrozen()
    {
        using var rig = new Rig();
        GameObject orb = null!;
        rig.Start(w => orb = w.Create("Orb"));
        // No frame runs between this reading and the Destroy call, so both count from the same
        // game time.
        var due = rig.World.Clock.GameTimeExact + 2.0;
        rig.World.Destroy(orb, 2f);

        rig.Step(60);
        rig.World.Clock.TimeScale = 0;
        // Ten real seconds, five times the delay, while only one of its two game seconds has
        // passed.
        rig.Step(600);
        Assert.False(orb.IsDestroyed);

        rig.World.Clock.TimeScale = 1;
        rig.StepUntil(() => orb.IsDestroyed);
        // The delay is checked once per frame, so the object may go up to one frame late but not
        // early.
        Assert.InRange(rig.World.Clock.GameTimeExact, due, due + (1 / 60.0));
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildren()
    {
        using var rig = new Rig();
        GameObject parent = null!;
        GameObject grandChild = null!;
        rig.Start(w =>
        {
            parent = w.Create("Parent");
            var child = w.Create("Child", parent);
            child.AddComponent(new Probe(rig.Log, "Child"));
            grandChild = w.Create("GrandChild", child, active: false);
            grandChild.AddComponent(new Probe(rig.Log, "Sleeper"));
        });
        Scene.Destroy(parent);
        rig.Step();

        Assert.True(grandChild.IsDestroyed);
        // Counts the inactive grandchild too, so being asleep does not spare an object from its
        // parent's end.
        Assert.Equal(0, rig.World.LiveObjectCount);
        Assert.Equal(1, rig.Log.Count("Child.OnDestroy"));

        // Never woken, so never told it is destroyed.
        Assert.Equal(0, rig.Log.Count("Sleeper.OnDestroy"));
    }

    private static void InFrame(long frame, Action action)
    {
        if (Time.FrameCount == frame)
        {
            action();
        }
    }
}
