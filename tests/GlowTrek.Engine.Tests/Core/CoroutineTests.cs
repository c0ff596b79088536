/*
 * Checks when coroutines run within a frame and what ends them. The first test reads the exact
 * order of calls per frame from the rig's log. The second starts a long sequence, ends it in one
 * of four ways, switches the objects back on and counts the logged steps to show that it does not
 * resume.
 */
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

public sealed class CoroutineTests
{
    [Fact]
    public void ASequenceRunsToItsFirstYieldAtOnceThenResumesOncePerFrameAfterUpdate()
    {
        using var rig = new Rig();
        var log = rig.Log;
        rig.Start(w => w.Create("O").AddComponent(new Probe(log, "P")
        {
            OnUpdate = p =>
            {
                if (Time.FrameCount == 2)
                {
                    // The call itself runs the sequence to its first yield, so "co0" is logged
                    // before "started".
                    p.StartCoroutine(p.Routine("co", 2));
                    log.Add("started");
                }
            },
        }));
        rig.Step(4);

        Assert.Equal(["P.Update", "P.co0", "started"], log.InFrame(2));
        Assert.Equal(["P.Update", "P.co1"], log.InFrame(3));
        Assert.Equal(["P.Update", "P.co2"], log.InFrame(4));
        Assert.Equal(["P.Update"], log.InFrame(5));
        // A sequence that has run out also leaves the world's list, so finished ones do not pile
        // up.
        Assert.Equal(0, rig.World.Coroutines.Count);
    }

    public enum Ending
    {
        DeactivateObject,
        DeactivateParent,
        Destroy,
        StopAll,
    }

    [Theory]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.StopAll)]
    public void ASequenceEndsForGoodWhenItsObjectGoesInactiveOrAwayOrOnStopAll(Ending ending)
    {
        using var rig = new Rig();
        Probe probe = null!;
        GameObject parent = null!;
        rig.Start(w =>
        {
            parent = w.Create("Parent");
            probe = w.Create("O", parent).AddComponent(new Probe(rig.Log, "P") { LogUpdates = false });
        });
        // Far more steps than the frames that follow, so the sequence cannot just run out and hide
        // a failed stop.
        var routine = probe.StartCoroutine(probe.Routine("co", 1000));
        rig.Step(3);
        // One step inside StartCoroutine and one for each of the three frames.
        Assert.Equal(4, rig.Log.Calls().Count(c => c.StartsWith("P.co")));

        switch (ending)
        {
            case Ending.DeactivateObject:
                probe.GameObject.SetActive(false);
                break;
            case Ending.DeactivateParent:
                parent.SetActive(false);
                break;
            case Ending.Destroy:
                Scene.Destroy(probe.GameObject);
                break;
            case Ending.StopAll:
                probe.StopAllCoroutines();
                break;
        }

        rig.Step(3);
        // Being active again must not bring the sequence back, so the count below has to stay the
        // same through three more frames.
        probe.GameObject.SetActive(true);
        parent.SetActive(true);
        rig.Step(3);

        // A destroyed object lives to the end of the next frame, and its sequence with it.
        Assert.Equal(ending == Ending.Destroy ? 5 : 4, rig.Log.Calls().Count(c => c.StartsWith("P.co")));
        Assert.False(routine.IsRunning);
        Assert.Equal(0, rig.World.Coroutines.Count);
    }
}
