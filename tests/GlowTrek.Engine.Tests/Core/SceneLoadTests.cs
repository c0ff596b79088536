/*
 * Checks when a scene load takes effect, what survives it, how shutdown ends a world and which
 * objects a search can see. Loads are requested through Scene.Load inside a frame or
 * World.LoadScene between frames, and are carried out by the next stepped frame. Probes log their
 * calls, so the old scene's teardown and the new scene's waking can be read in order. Rig.Start
 * runs frame 1 of the first scene before any load is requested.
 */
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    // Class-wide state, as the game keeps it: a scene load must not touch it.
    private static int carried;

    [Fact]
    public void ALoadAskedForMidFrameReplacesTheSceneAtTheStartOfTheNextFrameAndTheLaterRequestWins()
    {
        using var rig = new Rig();
        var log = rig.Log;
        // The value is read in Awake, the earliest call of the new scene, and must already be the
        // 7 set by the old one.
        rig.World.RegisterScene("b", w => w.Create("B").AddComponent(new Probe(log, "B") { OnAwake = _ => log.Add($"B sees carried={carried}") }));
        rig.World.RegisterScene("c", w => w.Create("C").AddComponent(new Probe(log, "C")));
        rig.Start(w => w.Create("A").AddComponent(new Probe(log, "A")
        {
            OnUpdate = p =>
            {
                // Both requests are made in frame 3, the second of the three stepped frames, which
                // leaves frame 4 for the load. The search right after them shows that the old
                // scene is still whole.
                if (Time.FrameCount == 3)
                {
                    carried = 7;
                    Scene.Load("c");
                    Scene.Load("b");
                    log.Add($"A still finds A: {Scene.Find("A") is not null}, scene {Scene.ActiveName}");
                }
            },
        }), "a");
        rig.Host.AddDriver(new FrameHooks { BeforeFrame = (_, _) => log.Add($"frame starts in {rig.World.ActiveScene}") });
        rig.Step(3);

        Assert.Equal(
            ["frame starts in a", "A.Update", "A still finds A: True, scene a"],
            log.InFrame(3));
        // The BeforeFrame hook still sees scene a in frame 4, so the swap comes after it. The new
        // scene is then started and updated within that same frame.
        Assert.Equal(
            ["frame starts in a", "A.OnDisable", "A.OnDestroy", "B.Awake", "B sees carried=7", "B.OnEnable", "B.Start", "B.Update"],
            log.InFrame(4));
        Assert.Null(rig.World.Find("A"));
        Assert.Equal(0, log.Count("C.Awake"));
        Assert.Equal("b", rig.World.ActiveScene);
        rig.AssertNoErrors();
    }

    [Fact]
    public void AnObjectKeptAcrossLoadsSurvivesWithoutBeingWokenOrStartedAgain()
    {
        using var rig = new Rig();
        var log = rig.Log;
        rig.World.RegisterScene("b", w => w.Create("Other").AddComponent(new Probe(log, "Other") { LogUpdates = false }));
        rig.World.RegisterScene("c", _ => { });
        Probe kept = null!;
        rig.Start(
            w =>
            {
                kept = w.Create("Music").AddComponent(new Probe(log, "Kept") { LogUpdates = false });
                w.Create("Child", kept.GameObject).AddComponent(new Probe(log, "KeptChild") { LogUpdates = false });
                w.Create("Plain").AddComponent(new Probe(log, "Plain") { LogUpdates = false });
                // Only the parent is named here. The child must survive with it, while Plain goes
                // with the first load.
                w.KeepAcrossLoads(kept.GameObject);
            },
            "a");
        rig.World.LoadScene("b");
        rig.Step(2);
        rig.World.LoadScene("c");
        rig.Step(2);

        Assert.Equal(1, log.Count("Kept.Awake"));
        Assert.Equal(1, log.Count("Kept.Start"));
        // Counts cannot be negative, so a sum of 0 means that neither object was disabled.
        Assert.Equal(0, log.Count("Kept.OnDisable") + log.Count("KeptChild.OnDisable"));
        Assert.Equal(2, log.Count("Plain.OnDestroy") + log.Count("Other.OnDestroy"));
        // One update in frame 1 and two after each load make 5. Updates are counted even though
        // they are not logged, so a skipped or doubled frame would show.
        Assert.Equal(5, kept.Updates);
        Assert.NotNull(rig.World.Find("Child"));
        Assert.Equal(["Music", "Child"], rig.World.Objects.Select(o => o.Name));
    }

    [Fact]
    public void ShuttingDownDisablesAndDestroysEverythingKeptObjectsIncludedOnceAndDropsAPendingLoad()
    {
        using var rig = new Rig();
        var log = rig.Log;
        rig.World.RegisterScene("b", w => w.Create("B").AddComponent(new Probe(log, "B")));
        rig.Start(
            w =>
            {
                var kept = w.Create("Music").AddComponent(new Probe(log, "Kept") { LogUpdates = false });
                w.Create("Child", kept.GameObject).AddComponent(new Probe(log, "KeptChild") { LogUpdates = false });
                w.Create("Plain").AddComponent(new Probe(log, "Plain") { LogUpdates = false });
                w.KeepAcrossLoads(kept.GameObject);
            },
            "a");
        rig.Step(2);
        // No frame follows this request, so it is still pending when the host shuts down.
        rig.World.LoadScene("b");

        rig.Host.Shutdown();
        // A second shutdown must change nothing: the counts below stay at 1.
        rig.Host.Shutdown();

        foreach (var name in new[] { "Kept", "KeptChild", "Plain" })
        {
            Assert.Equal(1, log.Count($"{name}.OnDisable"));
            Assert.Equal(1, log.Count($"{name}.OnDestroy"));
        }

        Assert.True(rig.World.IsShutDown);
        Assert.Null(rig.World.PendingScene);
        Assert.Equal(0, log.Count("B.Awake"));
        Assert.Empty(rig.World.Objects);
        rig.AssertNoErrors();
    }

    [Fact]
    public void FindingByNameOrTagSeesOnlyActiveObjects()
    {
        using var rig = new Rig();
        GameObject hiddenParent = null!;
        rig.Start(w =>
        {
            w.Create("Coin1").Tag = "RedCoin";
            w.Create("Coin2", active: false).Tag = "RedCoin";
            hiddenParent = w.Create("Parent", active: false);
            // Coin3 is active itself and hidden only by its parent, unlike Coin2, which is
            // switched off directly.
            w.Create("Coin3", hiddenParent).Tag = "RedCoin";
            w.Create("Coin4").Tag = "RedCoin";
        });

        Assert.NotNull(rig.World.Find("Coin1"));
        Assert.Null(rig.World.Find("Coin2"));
        Assert.Null(rig.World.Find("Coin3"));
        Assert.Equal("Coin1", rig.World.FindWithTag("RedCoin")?.Name);
        Assert.Equal(["Coin1", "Coin4"], rig.World.FindAllWithTag("RedCoin").Select(o => o.Name));
        Assert.Null(rig.World.FindWithTag("GreenCoin"));

        hiddenParent.SetActive(true);
        // Coin3 returns between its neighbours, so results follow creation order and not the order
        // of activation.
        Assert.Equal(["Coin1", "Coin3", "Coin4"], rig.World.FindAllWithTag("RedCoin").Select(o => o.Name));
        Assert.NotNull(Scene.Find("Coin3"));
    }
}
