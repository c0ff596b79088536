/*
 * Pins the order in which the engine calls its behaviours, across waking, enabling, starting,
 * updating, focus changes and destruction. Tests build a small scene from Probe components, whose
 * calls land in the rig's shared log, and compare that log with an exact list. Rig.Start already
 * runs frame 1, so Step(n) afterwards begins at frame 2, and the frame numbers expected below are
 * counted from there. Changes made between steps happen outside a frame, which separates calls
 * heard at once from those left to the next frame.
 */
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void AFrameRunsItsPhasesInTheDocumentedOrder()
    {
        using var rig = new Rig();
        var log = rig.Log;
        // The driver is added before Start because Start runs frame 1, whose input and drawn marks
        // are expected too.
        rig.Host.AddDriver(new FrameHooks { AfterInput = _ => log.Add("input"), AfterFrame = _ => log.Add("drawn") });
        rig.Start(w => w.Create("Main").AddComponent(new Probe(log, "M")
        {
            LogFixedUpdates = true,
            OnStart = p =>
            {
                // Due in frame 2 (game time 1/60 + 0.01 < 2/60), like the coroutine's first resumption.
                p.Invoke("Timed", 0.01f);
                p.StartCoroutine(p.Routine("co", 1));
            },
            OnUpdate = p =>
            {
                // Frame 1 creates an object during Update, which wakes at once but gets its Start
                // in frame 2. Frame 2 destroys the probe's own object, yet its timed call and
                // coroutine still run before OnDisable and OnDestroy.
                if (Time.FrameCount == 1)
                {
                    w.Create("Late").AddComponent(new Probe(log, "L") { LogUpdates = false });
                }
                else
                {
                    Scene.Destroy(p.GameObject);
                }
            },
        }));
        rig.Step();

        Assert.Equal(["M.Awake", "M.OnEnable", "M.Start", "M.co0", "input", "M.Update", "L.Awake", "L.OnEnable", "drawn"], log.InFrame(1));

        // The first physics step falls in frame 2 (1/60 s per frame, 0.02 s per step).
        Assert.Equal(["L.Start", "M.FixedUpdate", "input", "M.Update", "M.Timed", "M.co1", "M.OnDisable", "M.OnDestroy", "drawn"], log.InFrame(2));
        rig.AssertNoErrors();
    }

    [Fact]
    public void AnInactiveObjectWakesOnlyWhenFirstActivatedAndStartsInTheNextFrame()
    {
        using var rig = new Rig();
        GameObject hidden = null!;
        rig.Start(w =>
        {
            hidden = w.Create("Hidden", active: false);
            hidden.AddComponent(new Probe(rig.Log, "H"));
        });
        rig.Step(2);
        Assert.Empty(rig.Log.Entries);

        hidden.SetActive(true);
        Assert.Equal(["H.Awake", "H.OnEnable"], rig.Log.Calls());
        rig.Step(2);

        Assert.Equal(["H.Awake", "H.OnEnable", "H.Start", "H.Update", "H.Update"], rig.Log.Calls());
        // Start and two steps used up frames 1 to 3, so the first frame after activation is 4.
        Assert.Equal([4L], rig.Log.FramesOf("H.Start"));
    }

    [Fact]
    public void ADisabledBehaviourIsWokenButNotStartedUntilEnabled()
    {
        using var rig = new Rig();
        Probe probe = null!;
        rig.Start(w => probe = w.Create("O").AddComponent(new Probe(rig.Log, "D") { Enabled = false }));
        rig.Step(3);
        Assert.Equal(["D.Awake"], rig.Log.Calls());

        probe.Enabled = true;
        rig.Step();

        Assert.Equal(["D.Awake", "D.OnEnable", "D.Start", "D.Update"], rig.Log.Calls());
        // Frames 1 to 4 passed while the behaviour was disabled, which puts its Start in frame 5.
        Assert.Equal([5L], rig.Log.FramesOf("D.Start"));
        rig.AssertNoErrors();
    }

    [Fact]
    public void SwitchesOfTheObjectAndTheBehaviourPairOnDisableWithOnEnableAndNeverRepeatAwakeOrStart()
    {
        using var rig = new Rig();
        Probe probe = null!;
        rig.Start(w => probe = w.Create("O").AddComponent(new Probe(rig.Log, "P")));
        var obj = probe.GameObject;
        rig.Log.Clear();

        obj.SetActive(false);
        // Updates are logged by this probe, so the two frames would show up in the list if an
        // inactive object were still updated.
        rig.Step(2);
        obj.SetActive(true);
        Assert.Equal(["P.OnDisable", "P.OnEnable"], rig.Log.Calls());

        rig.Log.Clear();
        probe.Enabled = false;
        rig.Step(2);
        probe.Enabled = true;
        Assert.Equal(["P.OnDisable", "P.OnEnable"], rig.Log.Calls());

        // Switching the behaviour while its object is inactive is heard only once the object is back.
        rig.Log.Clear();
        obj.SetActive(false);
        probe.Enabled = false;
        probe.Enabled = true;
        Assert.Equal(["P.OnDisable"], rig.Log.Calls());
        obj.SetActive(true);
        rig.Step();
        Assert.Equal(["P.OnDisable", "P.OnEnable", "P.Update"], rig.Log.Calls());

        rig.Log.Clear();
        Scene.Destroy(obj);
        rig.Step();
        // Destroy takes effect late in the next frame, after one last Update. The second step
        // shows that nothing more is called afterwards.
        rig.Step();
        Assert.Equal(["P.Update", "P.OnDisable", "P.OnDestroy"], rig.Log.Calls());
    }

    [Fact]
    public void ARunOrderBeforeTheDefaultStartsAndUpdatesFirstWhateverTheCreationOrder()
    {
        using var rig = new Rig();
        rig.Start(w =>
        {
            w.Create("First").AddComponent(new Probe(rig.Log, "Default"));
            w.Create("Second").AddComponent(new EarlyProbe(rig.Log, "Early"));
        });

        // Awake and OnEnable come in pairs in creation order. The run order sorts just the later
        // Start and Update passes.
        Assert.Equal(
            ["Default.Awake", "Default.OnEnable", "Early.Awake", "Early.OnEnable", "Early.Start", "Default.Start", "Early.Update", "Default.Update"],
            rig.Log.Calls());
    }

    [Fact]
    public void LosingAndRegainingWindowFocusIsToldToStartedBehavioursOnce()
    {
        using var rig = new Rig();
        rig.Start(w => w.Create("A").AddComponent(new Probe(rig.Log, "A") { LogUpdates = false }));
        rig.Step(2);
        rig.LoseFocus();
        // Three frames pass in either state, so a notice repeated per frame would be counted as 3,
        // not 1.
        rig.Step(3);
        rig.RegainFocus();
        rig.Step(3);
        Assert.Equal(1, rig.Log.Count("A.FocusLost"));
        Assert.Equal(1, rig.Log.Count("A.FocusGained"));
    }
}
