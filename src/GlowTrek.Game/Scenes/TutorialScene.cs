/*
 * Assembles the lesson's world in one call to Build. What must travel with the player (camera,
 * ball, spawner, track triggers, skies, demonstration orbs) is a child of "Runner", while the
 * controllers and canvases stand apart. References are handed over directly, so order matters: the
 * panels need Tutorial_life and both demonstration orbs, the HUD needs the first step, and
 * tutorial_ani and TutorialColorController need what those builders give out.
 */
using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>
/// The lesson. Built like the run: "Runner" carries the camera, the ball and the lesson's spawner forward over the
/// same floor and skies, but the track has no obstacles, the ball steers by the mouse only, and four panels walk the
/// player through steering, a blue mission and a red one.
/// </summary>
public static class TutorialScene
{
    // Nearer than the run's spawn line, so few orbs are still on their way when a phase ends.
    public const float SpawnAhead = 36;
    /// <summary>
    /// Distance in front of the runner at which the "TrackTrigger" box rides; as a child of the
    /// runner it keeps this lead while the runner moves.
    /// </summary>
    public const float LayAhead = 32;
    public const float SpawnInterval = 0.6f;

    public static void Build(World w)
    {
        w.Environment = TrackKit.NightFog;

        var runner = w.Create("Runner");
        runner.AddComponent<CameraController1>();

        var cam = TrackKit.MainCamera(w, runner);
        RunOverlay.SetSceneNames(cam.AddComponent<DemoScript>());

        BuildBall(w, runner);
        var spawner = BuildSpawner(w, runner);

        var lay = w.Create("TrackTrigger", runner);
        lay.Transform.LocalPosition = new Vector3(0, 0.5f, LayAhead);
        lay.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3.2f, 1.4f, 0.6f) });
        // The obstacles are left out by template name, so a barrier piece that RunTemplates called
        // anything but "Barrier" would turn up in the lesson's track.
        lay.AddComponent(new TrackController { track = [.. RunTemplates.TrackPieces().Where(t => t.Name != "Barrier")] });

        var remove = w.Create("TrackRemover", runner);
        remove.Transform.LocalPosition = new Vector3(0, 0.5f, GameScene.RemoveBehind);
        remove.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 3, 1) });
        remove.AddComponent<TrackRemover>();

        TrackKit.BuildFloor(w, runner);
        TrackKit.Sparkles(w, runner).AddComponent(new TutorialSceneChangeColor { hSliderValueR = 0.6f, hSliderValueG = 0.5f, hSliderValueB = 1f, hSliderValueA = 0.9f });

        // Both missions' skies and both album backdrops are built up front, with the red sky and
        // album 9 switched off, so the lesson opens on blue and TutorialColorController already
        // holds all four.
        var bgBlue = RunBackdrops.MissionBackground(w, runner, "Bg_blue", RunBackdrops.MissionSky[2]);
        var bgRed = RunBackdrops.MissionBackground(w, runner, "Bg_red", RunBackdrops.MissionSky[0]);
        bgRed.SetActive(false);
        var album8 = RunBackdrops.AlbumBackground(w, runner, 8);
        var album9 = RunBackdrops.AlbumBackground(w, runner, 9);
        album9.SetActive(false);

        TutorialFigure.Build(w, runner, new Vector3(-3.3f, 0, 2.2f));
        // The two orbs share one spot at x = 2.15, outside the outer lane at 1.1, so only one
        // should be showing at a time. Their shapes match the panels' words, a ring for blue and a
        // pyramid for red.
        var energeBall = DemoOrb(w, runner, "EnergeBall", Meshes.Torus, Palette.OrbBlue, 1.1f, new Vector3(2.15f, 1.25f, 3.2f));
        var energeBallOther = DemoOrb(w, runner, "EnergeBall_other", Meshes.Pyramid, Palette.OrbRed, 0.95f, new Vector3(2.15f, 1.2f, 3.2f));

        var controller = w.Create("TutorialController");
        var life = controller.AddComponent<Tutorial_life>();
        var lesson = TutorialPanels.Build(w, life, energeBall, energeBallOther, out var tutorialCanvas, out var steps);
        var hud = TutorialHud.Build(w, steps[0], out var ballBlue, out var ballRed);

        // Each panel is assigned by its index in steps, so this block relies on the order in which
        // TutorialPanels.Build fills the array.
        var ani = controller.AddComponent<tutorial_ani>();
        ani.Step1 = steps[0].GameObject;
        ani.Step2 = steps[1].GameObject;
        ani.Step3 = steps[2].GameObject;
        ani.Step4 = steps[3].GameObject;
        ani.EnergeBall = energeBall;
        ani.EnergeBall_other = energeBallOther;
        ani.TutorialSpawner = spawner;

        var colours = controller.AddComponent<TutorialColorController>();
        colours.Bg_blue = bgBlue;
        colours.Bg_red = bgRed;
        colours.Ball_red = ballRed;
        colours.Ball_blue = ballBlue;
        colours.Bg_album8 = album8;
        colours.Bg_album9 = album9;

        w.Create("TutorialStarter").AddComponent(new TutorialStart { TutorialCanvas = tutorialCanvas });
        // The canvases are already in the world and the rest of the wiring uses the out
        // parameters, so the two returned objects are not needed.
        _ = lesson;
        _ = hud;
        MusicKit.AddPersistentMusic(w, SceneNames.Tutorial);
    }

    /// <summary>
    /// Gravity is off, so the ball isn't pulled down from y = 0.5, the same height as the spawner's
    /// lanes.
    /// </summary>
    private static void BuildBall(World w, GameObject runner)
    {
        var ball = Solid(w, "Sphere", Primitives.UnitSphere, Color.White, new Vector3(0, 0.5f, 0), new Vector3(0.8f), runner, emissive: 0.35f);
        ball.Tag = "Player";
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new Rigidbody { UseGravity = false, Mass = 1 });
        ball.AddComponent(new AudioSource());
        ball.AddComponent(new Tutorial_Collect { CoinSound = Sounds.Coin, dieSound = Sounds.Wrong });
        ball.AddComponent<CatchStreak>();
        ball.AddComponent<ChangColor>();
        ball.AddComponent<PlayerLife2>();
        ball.AddComponent<Movement1>();
        ball.AddComponent(new LaneTick { Sound = Sounds.Move });

        TrackKit.Trail(w, ball).AddComponent(new TutorialSceneChangeColor { hSliderValueR = 1, hSliderValueG = 1, hSliderValueB = 1, hSliderValueA = 0.7f });
    }

    /// <summary>
    /// The lane points are children of the spawner, itself a child of the runner, so orbs appear
    /// SpawnAhead in front of wherever the player has got to. Lanes are listed left, centre, right
    /// at x = -1.1, 0 and 1.1.
    /// </summary>
    private static GameObject BuildSpawner(World w, GameObject runner)
    {
        var spawner = w.Create("TutorialSpawner", runner);
        Transform Lane(string name, float x)
        {
            var p = w.Create(name, spawner);
            p.Transform.LocalPosition = new Vector3(x, 0.5f, SpawnAhead);
            return p.Transform;
        }

        spawner.AddComponent(new TutorialCoinSpawner
        {
            spawnPos2 = [Lane("LaneL", -1.1f), Lane("LaneC", 0), Lane("LaneR", 1.1f)],
            startDelay2 = 0.3f,
            spawnInterval2 = SpawnInterval,
            BlueCoins = [RunTemplates.BlueOrb],

            // Mostly red, with each other colour now and then to steer around.
            AllCoins = RunTemplates.ListFor(RunTemplates.RedOrb, 6),
        });
        return spawner;
    }

    // Shown beside the panel that asks for it; it spins on real time, since the game is frozen while it is shown.
    private static GameObject DemoOrb(World w, GameObject runner, string name, Mesh mesh, Color color, float size, Vector3 at)
    {
        // The holder carries the motion and is what the lesson's components refer to; mesh and
        // glow are its children, so they move and disappear with it.
        var holder = w.Create(name, runner);
        holder.Transform.LocalPosition = at;
        Solid(w, $"{name}Orb", mesh, color, Vector3.Zero, new Vector3(size), holder, emissive: 0.9f);
        var glow = w.Create("Glow", holder);
        // At 30 particles a second living 0.9 s, about 27 are alive at once, which stays under the
        // limit of 40.
        glow.AddComponent(new ParticleSystem
        {
            ShapeRadius = 0.45f,
            StartSize = 0.1f,
            StartSpeed = 0.6f,
            StartLifetime = 0.9f,
            EmissionRate = 30,
            MaxParticles = 40,
            UnscaledTime = true,
            StartColor = color,
        });
        holder.AddComponent(new Animator
        {
            UnscaledTime = true,
            Clip = (a, _) =>
            {
                var t = a.GameObject.Transform;
                // A full turn takes 4 s at 90 degrees a second. The bob below swings 0.08 up and
                // down about once every 2.9 s, and is computed from the fixed start position, so
                // it can't drift.
                t.LocalRotation = Transform.Euler(new Vector3(0, a.ClipTime * 90, 0));
                // The start position is relative to the runner and would mean another place
                // without a parent, so an orb without one only spins.
                if (t.Parent is not null)
                {
                    t.LocalPosition = at + new Vector3(0, MathF.Sin(a.ClipTime * 2.2f) * 0.08f, 0);
                }
            },
        });
        return holder;
    }
}
