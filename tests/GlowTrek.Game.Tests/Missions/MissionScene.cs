using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Missions;

namespace GlowTrek.Game.Tests.Missions;

/// <summary>
/// A small run scene: a dynamic ball with <see cref="Collect"/>, and on request the mission controller with its
/// nineteen objects and the two bars. Orbs are static triggers moved into the ball. Rebuilt on every load.
/// </summary>
public sealed class MissionScene : IDisposable
{
    public const string Name = "missions";

    public static readonly string[] MissionTags = ["RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin"];

    private readonly Options options;

    public MissionScene(Options options, int seed = 1)
    {
        this.options = options;
        H = new GameHarness(seed, registerGameScenes: false);
        H.StartIn(Name, Build);
    }

    [Flags]
    public enum Options
    {
        Ball = 1,
        Controller = 2,
        Countdown = 4,
        Progress = 8,

        /// <summary>The countdown bar is created before the controller, so only run order can start them right.</summary>
        CountdownFirst = 16,

        /// <summary>The ball has no audio source.</summary>
        Silent = 32,
    }

    public GameHarness H { get; }

    public AudioClip CoinSound { get; } = AudioClip.FromSamples("coin", new float[64]);

    public AudioClip DieSound { get; } = AudioClip.FromSamples("die", new float[64]);

    public GameObject Ball { get; private set; } = null!;

    public AudioSource BallAudio { get; private set; } = null!;

    public TriggerProbe Probe { get; private set; } = null!;

    public ColorController Controller { get; private set; } = null!;

    public UIImage CountdownImage { get; private set; } = null!;

    public UIImage ProgressImage { get; private set; } = null!;

    /// <summary>Mission indicators, mission backgrounds (both red..brown) and album backgrounds (1..9).</summary>
    public GameObject[] Indicators { get; } = new GameObject[5];

    public GameObject[] MissionBgs { get; } = new GameObject[5];

    public GameObject[] AlbumBgs { get; } = new GameObject[9];

    /// <summary>The mission number (1 red .. 5 brown) whose flag is on, 0 for none; fails on two.</summary>
    public static int PublishedMission()
    {
        bool[] flags = [ColorController.MissionRed, ColorController.MissionGreen, ColorController.MissionBlue, ColorController.MissionYellow, ColorController.MissionBrown];
        Assert.True(flags.Count(f => f) <= 1, "more than one mission flag");
        return Array.IndexOf(flags, true) + 1;
    }

    /// <summary>The album number (1..9) whose flag is on; fails unless exactly one is.</summary>
    public static int PublishedAlbum()
    {
        bool[] flags =
        [
            ColorController.SongAlbum1, ColorController.SongAlbum2, ColorController.SongAlbum3, ColorController.SongAlbum4, ColorController.SongAlbum5,
            ColorController.SongAlbum6, ColorController.SongAlbum7, ColorController.SongAlbum8, ColorController.SongAlbum9,
        ];
        Assert.Equal(1, flags.Count(f => f));
        return Array.IndexOf(flags, true) + 1;
    }

    /// <summary>Base-colour flags in the order white, red, green, blue, yellow, brown.</summary>
    public static bool[] BaseFlags() =>
    [
        ColorController.NowisWhite, ColorController.NowisRed, ColorController.NowisGreen, ColorController.NowisBlue,
        ColorController.NowisYellow, ColorController.NowisBrown,
    ];

    public static (float R, float G, float B) Channels() => (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint);

    /// <summary>Puts an orb with <paramref name="tag"/> into the ball and steps frames until the ball reports the contact.</summary>
    public GameObject Touch(string tag)
    {
        var orb = H.World.Create($"Orb {tag}");
        orb.Tag = tag;
        orb.Transform.Position = new Vector3(0, 0, 30);
        orb.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.4f });
        orb.Transform.Position = Ball.Transform.Position;
        var before = Probe.Contacts;
        for (var i = 0; i < 5 && Probe.Contacts == before; i++)
        {
            H.Step();
        }

        Assert.Equal(before + 1, Probe.Contacts);
        return orb;
    }

    /// <summary>Asserts the indicator, background and album background of the published mission and album are the only ones shown.</summary>
    public void AssertShown(int mission, int album)
    {
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i + 1 == mission, Indicators[i].ActiveSelf);
            Assert.Equal(i + 1 == mission, MissionBgs[i].ActiveSelf);
        }

        for (var i = 0; i < 9; i++)
        {
            Assert.Equal(i + 1 == album, AlbumBgs[i].ActiveSelf);
        }
    }

    public void Dispose() => H.Dispose();

    private void Build(World w)
    {
        if (options.HasFlag(Options.CountdownFirst))
        {
            CountdownImage = Bar(w, "TimeBar").GetComponent<UIImage>()!;
            CountdownImage.GameObject.AddComponent<TimerBar2>();
        }

        if (options.HasFlag(Options.Ball))
        {
            Ball = w.Create("Sphere");
            Ball.Tag = "Player";
            Ball.AddComponent(new SphereCollider { Radius = 0.5f });
            Ball.AddComponent(new Rigidbody { UseGravity = false });
            if (!options.HasFlag(Options.Silent))
            {
                BallAudio = Ball.AddComponent<AudioSource>();
            }

            Ball.AddComponent(new Collect { CoinSound = CoinSound, dieSound = DieSound });
            Probe = Ball.AddComponent<TriggerProbe>();
        }

        if (options.HasFlag(Options.Controller))
        {
            // Some start shown and some hidden, so the first frame has to put every one right.
            for (var i = 0; i < 5; i++)
            {
                Indicators[i] = w.Create($"Ball_{i + 1}", active: i % 2 == 0);
                MissionBgs[i] = w.Create($"Bg_{i + 1}", active: i % 2 == 1);
            }

            for (var i = 0; i < 9; i++)
            {
                AlbumBgs[i] = w.Create($"Bg_album{i + 1}", active: i % 3 == 0);
            }

            Controller = w.Create("ColorController").AddComponent(new ColorController
            {
                Ball_red = Indicators[0],
                Ball_green = Indicators[1],
                Ball_blue = Indicators[2],
                Ball_yellow = Indicators[3],
                Ball_brown = Indicators[4],
                Bg_red = MissionBgs[0],
                Bg_green = MissionBgs[1],
                Bg_blue = MissionBgs[2],
                Bg_yellow = MissionBgs[3],
                Bg_brown = MissionBgs[4],
                Bg_album1 = AlbumBgs[0],
                Bg_album2 = AlbumBgs[1],
                Bg_album3 = AlbumBgs[2],
                Bg_album4 = AlbumBgs[3],
                Bg_album5 = AlbumBgs[4],
                Bg_album6 = AlbumBgs[5],
                Bg_album7 = AlbumBgs[6],
                Bg_album8 = AlbumBgs[7],
                Bg_album9 = AlbumBgs[8],
                addCoin = true,
            });
        }

        if (options.HasFlag(Options.Countdown) && !options.HasFlag(Options.CountdownFirst))
        {
            CountdownImage = Bar(w, "TimeBar").GetComponent<UIImage>()!;
            CountdownImage.GameObject.AddComponent<TimerBar2>();
        }

        if (options.HasFlag(Options.Progress))
        {
            ProgressImage = Bar(w, "ProgressBar").GetComponent<UIImage>()!;
            ProgressImage.FillAmount = 0;
            ProgressImage.GameObject.AddComponent<timerBar>();
        }
    }

    private static GameObject Bar(World w, string name)
    {
        var canvas = w.Find("HUD") ?? w.Create("HUD");
        if (canvas.GetComponent<UICanvas>() is null)
        {
            canvas.AddComponent<UICanvas>();
        }

        var bar = w.Create(name, canvas);
        bar.AddComponent(new UIImage { FillMethod = FillMethod.Horizontal });
        return bar;
    }
}
