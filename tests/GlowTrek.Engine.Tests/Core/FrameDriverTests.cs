/*
 * Checks the order in which the host calls its frame drivers and how the list of drivers may
 * change while a frame runs. Each Recorder writes a line per phase into a shared list and moves
 * the pointer by one, so the list shows both the order and what each driver was given.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Tests.Core;

public sealed class FrameDriverTests
{
    private sealed class Recorder(string name, List<string> log) : IFrameDriver
    {
        public Action<long>? OnAfterInput { get; set; }

        public void BeforeFrame(long frame, InputSnapshot raw)
        {
            log.Add($"{name} before, pointer {raw.Mouse.X}");
            // Changes the snapshot in place, which is how the next driver, and then the game's
            // input, gets to see it.
            raw.Mouse = new Vector2(raw.Mouse.X + 1, 0);
        }

        public void AfterInput(long frame)
        {
            log.Add($"{name} input");
            // Runs inside the phase, so a test can change the driver list while the host is going
            // through it.
            OnAfterInput?.Invoke(frame);
        }

        public void AfterFrame(long frame) => log.Add($"{name} drawn");
    }

    [Fact]
    public void DriversRunInTheOrderAddedEachSeeingWhatTheEarlierOnesDidToTheInput()
    {
        using var rig = new Rig();
        var log = new List<string>();
        rig.Start(_ => { });
        rig.Host.AddDriver(new Recorder("a", log));
        rig.Host.AddDriver(new Recorder("b", log));

        rig.Step();

        Assert.Equal(["a before, pointer 0", "b before, pointer 1", "a input", "b input", "a drawn", "b drawn"], log);
        // The pointer starts at 0 and each of the two drivers adds 1.
        Assert.Equal(2, Input.MousePosition.X);
    }

    [Fact]
    public void ADriverTakenOffMidFrameFinishesThatPhaseForTheOthersAndRunsNoMore()
    {
        using var rig = new Rig();
        var log = new List<string>();
        rig.Start(_ => { });
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        var removeA = rig.Host.AddDriver(a);
        rig.Host.AddDriver(b);

        // A takes itself off, b goes away by hand from inside a's phase: both still finish this phase.
        a.OnAfterInput = _ =>
        {
            removeA.Dispose();
            Assert.True(rig.Host.RemoveDriver(b));
        };
        // No "drawn" line appears even for the first frame, as the removal takes effect from the
        // next phase on. The second frame would show a driver that was still attached.
        rig.Step(2);

        Assert.Equal(["a before, pointer 0", "b before, pointer 1", "a input", "b input"], log);
        Assert.Empty(rig.Host.Drivers);
        // Already taken off through the disposable, so there is nothing left to remove.
        Assert.False(rig.Host.RemoveDriver(a));
    }

    [Fact]
    public void TheSameDriverCannotBeAddedTwice()
    {
        using var rig = new Rig();
        var a = new Recorder("a", []);
        rig.Host.AddDriver(a);

        Assert.Throws<InvalidOperationException>(() => rig.Host.AddDriver(a));
        // The refused call must leave the first entry in place and add no second one.
        Assert.Equal([a], rig.Host.Drivers);
    }
}
