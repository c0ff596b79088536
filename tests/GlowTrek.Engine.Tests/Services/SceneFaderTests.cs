using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Tests.Core;
using GlowTrek.Engine.Tests.UI;

namespace GlowTrek.Engine.Tests.Services;

public sealed class SceneFaderTests
{
    [Fact]
    public void AFadeRunsOnRealTimeLoadsItsSceneOnceAndBlocksTheUIUntilItHasFadedBackIn()
    {
        using var rig = new Rig();
        var frames = new List<(float Alpha, bool Fading, bool Blocked, string? Scene)>();
        rig.World.RegisterScene("b", w => w.Create("B").AddComponent(new Probe(rig.Log, "B") { LogUpdates = false }));
        rig.Start(
            w =>
            {
                var menu = w.Create("Menu").AddComponent(new Probe(rig.Log, "Menu") { LogUpdates = false });
                Widgets.Button(w, Widgets.Canvas(w), "Play", Vector2.Zero, menu, nameof(Probe.Op));
            },
            "a");
        var fader = rig.World.Fader;
        rig.Host.AddDriver(new FrameHooks { AfterFrame = _ => frames.Add((fader.Alpha, fader.IsFading, rig.World.UI.Blocked, rig.World.ActiveScene)) });

        // Frozen: only real time moves the fade.
        rig.World.Clock.TimeScale = 0;
        Assert.True(Fade.ToScene("b", Color.Black, 1.8f));
        rig.Click(640, 360);
        Assert.False(Fade.ToScene("a", Color.Black, 1.8f));
        rig.StepUntil(() => !fader.IsFading);

        var rising = frames.TakeWhile(f => f.Alpha < 1).Select(f => f.Alpha).ToList();
        Assert.Equal(33, rising.Count);
        Assert.All(rising.Select((a, i) => (a, i)), p => Assert.Equal(1.8f / 60 * (p.i + 1), p.a, 4));
        Assert.Equal(1, rig.Log.Count("B.Awake"));
        Assert.Equal(1, rig.World.SceneLoadCount - 1);
        Assert.Equal(0, rig.Log.Count("Menu.Op"));
        Assert.All(frames, f => Assert.Equal(f.Fading, f.Blocked));
        Assert.Equal((0f, false, false, "b"), frames[^1]);
        Assert.InRange(frames.Count, 66, 70);
        Assert.Equal(1, fader.AcceptedRequests);
    }

    [Fact]
    public void TheSceneBeingFadedOutHoldsStillUntilTheNextSceneHasLoaded()
    {
        using var rig = new Rig();
        Probe busy = null!;
        Probe ball = null!;
        GameObject late = null!;
        rig.World.RegisterScene("b", w => w.Create("B").AddComponent(new Probe(rig.Log, "B") { LogUpdates = false }));
        rig.Start(
            w =>
            {
                busy = w.Create("Busy").AddComponent(new Probe(rig.Log, "Busy")
                {
                    LogUpdates = false,
                    OnStart = p =>
                    {
                        p.InvokeRepeating("Timed", 0.05f, 0.05f);
                        p.StartCoroutine(p.Routine("r", 1000));
                    },
                });

                // Rolling into an orb it would reach a third of a second from now, well within the fade-out.
                var coin = w.Create("Coin");
                coin.Tag = "RedCoin";
                coin.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
                var b = w.Create("Ball");
                b.Transform.Position = new Vector3(-3, 0, 0);
                b.AddComponent(new SphereCollider { Radius = 0.5f });
                b.AddComponent(new Rigidbody { UseGravity = false }).Velocity = new Vector3(6, 0, 0);
                ball = b.AddComponent(new Probe(rig.Log, "Ball") { LogUpdates = false });
                late = w.Create("Late", active: false);
                late.AddComponent(new Probe(rig.Log, "Late"));
            },
            "a");
        rig.Step(2);
        var (updates, fixedUpdates, x) = (busy.Updates, busy.FixedUpdates, ball.Transform.Position.X);
        var asked = rig.Frame;
        Assert.True(Fade.ToScene("b", Color.Black, 1.8f));
        late.SetActive(true);
        rig.StepUntil(() => rig.World.ActiveScene == "b");

        Assert.Equal((updates, fixedUpdates, x), (busy.Updates, busy.FixedUpdates, ball.Transform.Position.X));
        Assert.Empty(ball.Triggers);
        var afterwards = rig.Log.Entries.Where(e => e.Frame > asked && !e.Call.StartsWith("B.", StringComparison.Ordinal)).Select(e => e.Call);
        Assert.Equal(["Ball.OnDestroy", "Ball.OnDisable", "Busy.OnDestroy", "Busy.OnDisable", "Late.OnDestroy", "Late.OnDisable"], afterwards.Order());

        // The next scene runs at once, while it fades in.
        rig.Step(2);
        Assert.True(rig.World.Fader.IsFading);
        Assert.Equal(1, rig.Log.Count("B.Start"));
        rig.AssertNoErrors();
    }

    [Fact]
    public void AFadeToASceneThatDoesNotExistIsRefusedInsteadOfLeavingTheScreenCovered()
    {
        using var rig = new Rig();
        rig.Start(_ => { });

        Assert.False(Fade.ToScene("nowhere", Color.Black, 2f));
        rig.Step(120);

        Assert.False(rig.World.Fader.IsFading);
        Assert.Equal(0f, rig.World.Fader.Alpha);
        Assert.False(rig.World.UI.Blocked);
        Assert.Contains(rig.LogSink.Lines(LogLevel.Error), l => l.Contains("nowhere"));
    }
}
