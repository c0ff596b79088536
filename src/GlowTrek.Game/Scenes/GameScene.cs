using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>
/// The run. "Runner" carries the camera, the ball, the lane points and both track triggers forward; orbs and track
/// pieces are laid in the world and left behind. The ball steers by the mouse (Movement, touch mode) or by keys and
/// stick (Player, tilt mode); invisible walls keep it on the track in tilt mode.
/// </summary>
public static class GameScene
{
    public const float SpawnAhead = 50;
    public const float LayAhead = 46;
    public const float RemoveBehind = -10;

    public static void Build(World w)
    {
        w.Environment = TrackKit.NightFog;

        var runner = w.Create("Runner");
        var carrier = runner.AddComponent<CameraController>();
        runner.AddComponent<Keyboard>();

        TrackKit.MainCamera(w, runner);

        BuildBall(w, runner);
        BuildSpawners(w, runner, carrier);

        var lay = w.Create("TrackTrigger", runner);
        lay.Transform.LocalPosition = new Vector3(0, 0.5f, LayAhead);
        lay.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3.2f, 1.4f, 0.6f) });
        var pieces = RunTemplates.TrackPieces();
        lay.AddComponent(new TrackController { track = pieces });
        RunTemplates.Prewarm(w, pieces);

        var remove = w.Create("TrackRemover", runner);
        remove.Transform.LocalPosition = new Vector3(0, 0.5f, RemoveBehind);
        remove.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 3, 1) });
        remove.AddComponent<TrackRemover>();

        foreach (var side in new[] { -1f, 1f })
        {
            var wall = w.Create("Wall", runner);
            wall.Transform.LocalPosition = new Vector3(side * 1.95f, 0.5f, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 2, 12) });
        }

        TrackKit.BuildFloor(w, runner);
        BuildEffects(w, runner);

        var missionBgs = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            missionBgs[i] = RunBackdrops.MissionBackground(w, runner, $"Bg_{RunHud.MissionNames[i].ToLowerInvariant()}", RunBackdrops.MissionSky[i]);
            missionBgs[i].SetActive(false);
        }

        var albumBgs = new GameObject[9];
        for (var i = 0; i < 9; i++)
        {
            albumBgs[i] = RunBackdrops.AlbumBackground(w, runner, i + 1);
            albumBgs[i].SetActive(false);
        }

        var hud = RunHud.Build(w, out var indicators);

        var controller = w.Create("ColorController");
        var cc = controller.AddComponent<ColorController>();
        cc.Ball_red = indicators[0];
        cc.Ball_green = indicators[1];
        cc.Ball_blue = indicators[2];
        cc.Ball_yellow = indicators[3];
        cc.Ball_brown = indicators[4];
        cc.Bg_red = missionBgs[0];
        cc.Bg_green = missionBgs[1];
        cc.Bg_blue = missionBgs[2];
        cc.Bg_yellow = missionBgs[3];
        cc.Bg_brown = missionBgs[4];
        cc.Bg_album1 = albumBgs[0];
        cc.Bg_album2 = albumBgs[1];
        cc.Bg_album3 = albumBgs[2];
        cc.Bg_album4 = albumBgs[3];
        cc.Bg_album5 = albumBgs[4];
        cc.Bg_album6 = albumBgs[5];
        cc.Bg_album7 = albumBgs[6];
        cc.Bg_album8 = albumBgs[7];
        cc.Bg_album9 = albumBgs[8];

        MusicKit.AddRunMusic(w, new RunMusicAnchors(runner, missionBgs, albumBgs, hud));
        MusicKit.AddPersistentMusic(w, SceneNames.Game);
        ImpactKit.AddMissionBanner(w);
        RunOverlay.Build(w);
    }

    private static void BuildBall(World w, GameObject runner)
    {
        var ball = Solid(w, "Sphere", Primitives.UnitSphere, Color.White, new Vector3(0, 0.5f, 0), new Vector3(0.8f), runner, emissive: 0.35f);
        ball.Tag = "Player";
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new Rigidbody { UseGravity = false, Mass = 1 });
        ball.AddComponent(new AudioSource());
        ball.AddComponent(new Collect { CoinSound = Sounds.Coin, dieSound = Sounds.Wrong });
        ball.AddComponent<ChangColor>();
        ball.AddComponent(new PlayerLife { dieSound = Sounds.Wrong });
        ball.AddComponent<Movement>();
        ball.AddComponent<Player>().Enabled = false;
        ImpactKit.AddBallFeedback(w, ball);
        ball.AddComponent<LaneTilt>();
        ball.AddComponent<PlayPointer>();
        ball.AddComponent(new LaneTick { Sound = Sounds.Move });

        var burst = w.Create("MagicExplosion", ball);
        burst.AddComponent(new ParticleSystem { StartSize = 0.3f, StartSpeed = 4, StartLifetime = 0.8f, EmissionRate = 0, MaxParticles = 80 });
        ball.AddComponent(new Explosion { magicExplosion = burst });

        TrackKit.Trail(w, ball).AddComponent(new SceneChangeColor { hSliderValueR = 1, hSliderValueG = 1, hSliderValueB = 1, hSliderValueA = 0.7f });
    }

    private static void BuildSpawners(World w, GameObject runner, CameraController carrier)
    {
        Transform Lane(GameObject parent, string name, float x)
        {
            var p = w.Create(name, parent);
            p.Transform.LocalPosition = new Vector3(x, 0.5f, SpawnAhead);
            return p.Transform;
        }

        // One lane at a time, on a 0.4 s beat: two spawns per bar of a 150 BPM song, six units apart at the start.
        var first = w.Create("CoinSpawnerP", runner);
        var single = first.AddComponent(new CoinSpawner
        {
            spawnPos = [Lane(first, "LaneL", -1.1f), Lane(first, "LaneC", 0), Lane(first, "LaneR", 1.1f)],
            startDelay = 1.0f,
            spawnInterval = 0.4f,
        });
        (single.RedCoins, single.GreenCoins, single.BlueCoins, single.YellowCoins, single.BrownCoins) = OrbLists(8);

        // Above speed 24 all three lanes run on their own beats, so there is always a choice to make. The beats
        // interleave on a 0.2 s grid (centre, left, centre, right, ...) and never fire together: orbs side by side
        // sit closer (1.1) than a ball and an orb reach (0.4 + 0.6 on each side), so a ball between them would take
        // both in one frame, and a mission's tenth orb with another would pass the full bar for good. One orb at a
        // time keeps them at least 0.2 s of travel apart, more than the longest frame carries the ball; the first
        // beat waits 0.2 s so the last orb of the first spawner is not met alongside either.
        var second = w.Create("CoinSpawnerP2", runner);
        var triple = second.AddComponent(new CoinSpawner1
        {
            spawnPosL = Lane(second, "LaneL", -1.1f),
            spawnPosC = Lane(second, "LaneC", 0),
            spawnPosR = Lane(second, "LaneR", 1.1f),
            startDelayL = 0.4f,
            spawnIntervalL = 0.8f,
            startDelayC = 0.2f,
            spawnIntervalC = 0.4f,
            startDelayR = 0.8f,
            spawnIntervalR = 0.8f,
        });
        (triple.RedCoins, triple.GreenCoins, triple.BlueCoins, triple.YellowCoins, triple.BrownCoins) = OrbLists(4);

        carrier.CoinSpawnerP = first;
        carrier.CoinSpawnerP2 = second;
    }

    /// <summary>The red, green, blue, yellow and brown lists of a spawner, each with <paramref name="own"/> of its colour.</summary>
    private static (Template[], Template[], Template[], Template[], Template[]) OrbLists(int own) => (
        RunTemplates.ListFor(RunTemplates.RedOrb, own),
        RunTemplates.ListFor(RunTemplates.GreenOrb, own),
        RunTemplates.ListFor(RunTemplates.BlueOrb, own),
        RunTemplates.ListFor(RunTemplates.YellowOrb, own),
        RunTemplates.ListFor(RunTemplates.BrownOrb, own));

    private static void BuildEffects(World w, GameObject runner)
    {
        TrackKit.Sparkles(w, runner).AddComponent(new SceneChangeColor { hSliderValueR = 0.6f, hSliderValueG = 0.5f, hSliderValueB = 1f, hSliderValueA = 0.9f });

        // A slow glow that rises out of the start line and drifts into the sky.
        var aurora = w.Create("Aurora", runner);
        aurora.Transform.LocalPosition = new Vector3(0, 6, 90);
        var glow = w.Create("AuroraGlow", aurora);
        glow.AddComponent(new ParticleSystem
        {
            ShapeBox = new Vector3(0.6f, 0.02f, 0.05f),
            StartSize = 0.0009f,
            StartSpeed = 0.00012f,
            StartLifetime = 5,
            EmissionRate = 14,
            MaxParticles = 70,
            Direction = Vector3.UnitY,
        });
        aurora.AddComponent(new Scale { p = aurora });
    }
}
