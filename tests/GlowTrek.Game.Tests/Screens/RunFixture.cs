using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Screens;

/// <summary>
/// A small run: a carrier moving forward with the camera and the ball on it (both steering behaviours, the crash
/// behaviour), the countdown bar, and the run's real overlay on top.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public RunFixture(ShowResult? ads = null, int difficulty = -1, Action<World>? extra = null)
    {
        H = new GameHarness(registerGameScenes: true, ads: ads);
        if (difficulty >= 0)
        {
            H.World.Settings.SetInt("difficulty", difficulty);
        }

        // The pointer rests mid-screen, so touch steering keeps the ball in the middle lane.
        H.MoveMouseTo(640, 360);
        H.StartIn("run", w =>
        {
            Runner = w.Create("Runner");
            Runner.AddComponent<CameraController1>();
            var cam = w.Create("MainCamera", Runner);
            cam.AddComponent(new Camera());
            cam.Transform.LocalPosition = new Vector3(0, 3.2f, -6.5f);
            Ball = w.Create("Sphere", Runner);
            Ball.Tag = "Player";
            Ball.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            Ball.AddComponent(new Rigidbody { UseGravity = false });
            Ball.AddComponent(new SphereCollider { Radius = 0.5f });
            Ball.AddComponent<PlayerLife>();
            Ball.AddComponent<Movement>();
            Ball.AddComponent<Player>();
            var hud = w.Create("HUD");
            hud.AddComponent(new UICanvas());
            var bar = w.Create("TimeBar", hud);
            bar.AddComponent(new UIImage { FillMethod = FillMethod.Horizontal });
            bar.AddComponent<TimerBar2>();
            extra?.Invoke(w);
            RunOverlay.Build(w);
        });
        H.Step();
        Screens = H.Find("RunScreens");
    }

    public GameHarness H { get; }

    public GameObject Runner { get; private set; } = null!;

    public GameObject Ball { get; private set; } = null!;

    public GameObject Screens { get; }

    public Stop Stop => Screens.GetComponent<Stop>()!;

    public Canvas2 Menus => Screens.GetComponent<Canvas2>()!;

    public OndraAdsExample Ads => Screens.GetComponent<OndraAdsExample>()!;

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of (real and game) time.</summary>
    public void Seconds(double seconds) => H.StepSeconds(seconds);

    /// <summary>An obstacle across all three lanes, <paramref name="ahead"/> units in front of the ball.</summary>
    public GameObject Obstacle(float ahead, float width = 4)
    {
        var o = H.World.Create("Block");
        o.Tag = "Obstacle";
        o.Transform.Position = new Vector3(0, 0.5f, Ball.Transform.Position.Z + ahead);
        o.AddComponent(new BoxCollider { Size = new Vector3(width, 1, 0.5f) });
        return o;
    }

    /// <summary>Runs into an obstacle just ahead and waits for the result menu.</summary>
    public void Crash()
    {
        Obstacle(1.5f);
        H.StepUntil(() => PlayerLife.dead, 120, "the ball hits the obstacle");
        H.Step(2);
    }

    public bool Press(string operation)
    {
        var pressed = false;
        using (H.Host.AddDriver(new FrameHooks { AfterInput = _ => pressed = H.World.UI.Press(operation) }))
        {
            H.Step();
        }

        return pressed;
    }

    public bool Active(string name) => H.World.Find(name) is not null;

    public void Dispose() => H.Dispose();
}
