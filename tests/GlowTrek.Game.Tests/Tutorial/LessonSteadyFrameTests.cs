/*
 * Guards the lesson's orb phase against per-frame allocations. It builds a scene by hand with the
 * lesson's behaviours, switches the red phase on through static flags, warms the scene up and then
 * measures 120 frames. The result is compared with the baseline for an equal number of behaviours,
 * so adding a behaviour to the scene moves both sides of the comparison.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Tests.Track;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.Tests.Tutorial;

public class LessonSteadyFrameTests
{
    [Fact]
    public void A_running_orb_phase_of_the_lesson_allocates_nothing_per_frame()
    {
        using var h = new GameHarness(registerGameScenes: true);
        h.StartIn("lesson", w =>
        {
            var cam = w.Create("MainCamera");
            cam.AddComponent<Camera>();
            RunOverlay.SetSceneNames(cam.AddComponent<DemoScript>());
            var ball = w.Create("Sphere");
            ball.AddComponent(new MeshRenderer { Mesh = Primitives.UnitSphere });
            ball.AddComponent<Movement1>();
            ball.AddComponent<ChangColor>();
            ball.AddComponent<PlayerLife2>();
            TutorialFigure.Build(w, w.Create("Carrier"), Vector3.Zero);

            var spawner = w.Create("TutorialSpawner");

            // Its first beat far off: placing an orb makes objects by design; the lane draws still run.
            spawner.AddComponent(new TutorialCoinSpawner { spawnPos2 = [spawner.Transform], startDelay2 = 1000, spawnInterval2 = 0.2f, AllCoins = [RunTemplates.RedOrb] });
            var sparkles = w.Create("Sparkles");
            // With no emission, the tint behaviour runs each frame without new particles adding to
            // the measurement.
            sparkles.AddComponent(new ParticleSystem { EmissionRate = 0 });
            sparkles.AddComponent<TutorialSceneChangeColor>();
            var hud = w.Create("HUD");
            hud.AddComponent<UICanvas>();
            var bar = w.Create("Countdown", hud);
            bar.AddComponent(new UIImage { FillMethod = FillMethod.Horizontal });
            bar.AddComponent<TutorialTimerBar>();

            var controller = w.Create("Controller");
            // The controllers get their objects inside the scene callback, before the first step
            // runs them. Bare named objects are enough for the panels and backgrounds.
            var ani = controller.AddComponent<tutorial_ani>();
            (ani.Step1, ani.Step2, ani.Step3, ani.Step4) = (w.Create("Step1"), w.Create("Step2"), w.Create("Step3"), w.Create("Step4"));
            (ani.EnergeBall, ani.EnergeBall_other, ani.TutorialSpawner) = (w.Create("EnergeBall"), w.Create("EnergeBall_other"), spawner);
            var cc = controller.AddComponent<TutorialColorController>();
            (cc.Bg_blue, cc.Bg_red, cc.Ball_red, cc.Ball_blue, cc.Bg_album8, cc.Bg_album9) =
                (w.Create("Bg_blue"), w.Create("Bg_red"), w.Create("Ball_red"), w.Create("Ball_blue"), w.Create("Bg_album8"), w.Create("Bg_album9"));
        });
        h.Step();

        // The red phase: every per-frame check runs, the character and the bar are live.
        tutorial_ani.Step3PlayNow = true;
        TutorialTimerBar.activeLife = true;
        // Warming up comes before the measurement, so that first-use costs do not count as
        // per-frame ones.
        SteadyFrames.Warm(h);
        // Counted in the same world that is measured, because the baseline below depends on this
        // number.
        var behaviours = h.World.FindComponents<Behaviour>().Count;
        var lesson = SteadyFrames.AllocatedOver120Frames(h);
        // A time scale of 0 would mean a panel had frozen the game, and the figure would then
        // describe a paused lesson. An exception could likewise cut a behaviour's work short and
        // hide its allocations.
        Assert.Equal(1f, GlowTrek.Engine.Time.TimeScale);
        Assert.Equal(0, h.World.ExceptionCount);

        Assert.Equal(SteadyFrames.IdleBaseline(behaviours), lesson);
    }
}
