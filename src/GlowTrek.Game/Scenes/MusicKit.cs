using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Content;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Content.Music;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Scenes;

/// <summary>Where the scenes get their music objects from.</summary>
public static class MusicKit
{
    /// <summary>The scene that first holds the music playing across scenes.</summary>
    public const string PersistentMusicScene = SceneNames.Title;

    public const float SilentDb = -80f;
    public const float FullDb = 0f;

    /// <summary>
    /// Song objects and song backgrounds of a run: both song lists, the ten backgrounds riding beside the track on
    /// the runner, and the director that hands the run (and a continued run) a <see cref="SongController"/>.
    /// </summary>
    public static void AddRunMusic(World w, RunMusicAnchors anchors)
    {
        SongCatalog.WarmUp();
        var root = w.Create("RunMusic");
        var director = root.AddComponent<SongDirector>();
        var songs = SongObjects(w, root, "Songs", SongList.Run, () => director.DelayToBeat());
        var songsB = SongObjects(w, root, "SongsB", SongList.RunContinued, () => director.DelayToBeat());

        var bars = new GameObject[5];
        var orbs = new GameObject[5];
        for (var m = 0; m < 5; m++)
        {
            bars[m] = BarsBackground(w, anchors.Runner, $"{SongColours.Names[m]}song_bg", Scenery(RunHud.MissionColours[m]));
            orbs[m] = OrbsBackground(w, anchors.Runner, $"{SongColours.Names[m]}song_bg2", Scenery(RunHud.MissionColours[m]));
        }

        director.Songs = [.. songs, .. songsB];
        director.Backgrounds = [.. bars, .. orbs];
        director.Controller = new Template("SongController", world =>
        {
            var o = world.Create("SongController");
            o.AddComponent(new SongController
            {
                Redsong_bg = bars[0],
                Greensong_bg = bars[1],
                Bluesong_bg = bars[2],
                Yellowsong_bg = bars[3],
                Brownsong_bg = bars[4],
                Redsong_bg2 = orbs[0],
                Greensong_bg2 = orbs[1],
                Bluesong_bg2 = orbs[2],
                Yellowsong_bg2 = orbs[3],
                Brownsong_bg2 = orbs[4],
                Songs = songs,
                SongsB = songsB,
            });
            return o;
        })
        {
            // One a run and one more for a continue: kept and woken again rather than built anew (it picks its song
            // in Start). Two are ready from the load: the continue's is made before the run's is gone.
            Reusable = true,
        };
        w.Prewarm(director.Controller, 2);
    }

    /// <summary>
    /// Songs of the two result menus: each menu holds its song controller, its 66 songs and five level strips
    /// along its bottom edge. Hiding a menu silences its song.
    /// </summary>
    public static void AddResultMusic(World w, GameObject watchMenu, GameObject watchedMenu)
    {
        SongCatalog.WarmUp();
        var first = ResultSong(w, watchMenu, SongList.ResultFirst, out var firstSongs, out var firstBgs);
        first.AddComponent(new SongController1
        {
            Redsong_bg = firstBgs[0],
            Greensong_bg = firstBgs[1],
            Bluesong_bg = firstBgs[2],
            Yellowsong_bg = firstBgs[3],
            Brownsong_bg = firstBgs[4],
            Songs = firstSongs,
        });

        var second = ResultSong(w, watchedMenu, SongList.ResultSecond, out var secondSongs, out var secondBgs);
        second.AddComponent(new SongController2
        {
            Redsong_bg = secondBgs[0],
            Greensong_bg = secondBgs[1],
            Bluesong_bg = secondBgs[2],
            Yellowsong_bg = secondBgs[3],
            Brownsong_bg = secondBgs[4],
            Songsb = secondSongs,
        });
    }

    /// <summary>
    /// The music and effects sliders of the settings screen, from silent (-80 dB) to full (0 dB), bound through
    /// <see cref="MixLevel"/> on the panel.
    /// </summary>
    public static void AddVolumeSliders(World w, GameObject panel)
    {
        var holder = w.Create("MixLevel", panel);
        holder.AddComponent(new AudioSource { Clip = Sounds.Click });
        var music = Slider(w, panel, "MusicSlider", "Music", -40);
        var sfx = Slider(w, panel, "SfxSlider", "Effects", 40);
        var mix = holder.AddComponent(new MixLevel { masterMixer = w.Mixer, musicSlider = music, sfxSlider = sfx, EffectSound = Sounds.Click });
        music.OnValueChanged.Bind(mix, nameof(MixLevel.SetMusicLvl));
        sfx.OnValueChanged.Bind(mix, nameof(MixLevel.SetSfxLvl));
        holder.AddComponent(new EffectsPreview { slider = sfx, Sound = Sounds.Coin });
    }

    /// <summary>
    /// Called by every scene's builder; the music object that plays across scenes is made in the title scene
    /// (later visits bring a copy that removes itself). It plays the calm lobby piece and fades out while a run
    /// or result song plays, so it never clashes with them.
    /// </summary>
    public static void AddPersistentMusic(World w, string sceneName)
    {
        if (sceneName != PersistentMusicScene)
        {
            return;
        }

        SongCatalog.WarmUp();
        var o = w.Create("Music");
        o.Tag = "music";
        o.AddComponent(new AudioSource { Generator = SongCatalog.Menu.Factory(), Output = w.Mixer.Music });
        o.AddComponent<musicdontdestory>();
        o.AddComponent<MusicDucker>();
    }

    private static GameObject[] SongObjects(World w, GameObject parent, string name, SongList list, Func<double>? startDelay)
    {
        var holder = w.Create(name, parent);
        var objects = new GameObject[SongCatalog.Entries(list)];
        for (var i = 0; i < objects.Length; i++)
        {
            var song = SongCatalog.For(list, i);
            var o = w.Create($"{name} {i:00}", holder, active: false);
            o.Tag = MusicDucker.SongTag;
            o.AddComponent(new AudioSource
            {
                Generator = song.Factory(startDelay),
                PlayOnAwake = true,
                Output = w.Mixer.Music,

                // Put away as the next song comes in (a new mission, the result screen): heard fading under it.
                StopFadeSeconds = ImpactKit.SongCrossFadeSeconds,
            });
            objects[i] = o;
        }

        return objects;
    }

    // The roadside must never pass for a pickup: thin fins and rods (no orb has either shape), the mission's own
    // colour washed toward grey, and too little glow for a halo, so the orbs are the only bright shapes by the lane.
    private const float SceneryGlow = 0.18f;

    internal static Color Scenery(Color c)
    {
        var grey = (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
        return new Color(0.8f * (grey + (0.45f * (c.R - grey))), 0.8f * (grey + (0.45f * (c.G - grey))), 0.8f * (grey + (0.45f * (c.B - grey))), 1f);
    }

    private static GameObject BarsBackground(World w, GameObject runner, string name, Color colour)
    {
        var bg = w.Create(name, runner, active: false);
        var bars = new List<Transform>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var k = 0; k < 10; k++)
            {
                var bar = w.Create("Fin", bg);
                bar.Transform.LocalPosition = new Vector3(side * (3.3f + (0.25f * (k % 2))), -0.6f, 6 + (3 * k));
                bar.Transform.LocalScale = new Vector3(0.07f, 0.3f, 1.3f);
                bar.AddComponent(new MeshRenderer { Mesh = Primitives.UnitCube, Color = colour, Emissive = SceneryGlow });
                bars.Add(bar.Transform);
            }
        }

        bg.AddComponent(new LevelBars { Mixer = w.Mixer, Bars = [.. bars], RestHeight = 0.3f, Reach = 3.2f, BaseY = -0.6f });
        return bg;
    }

    private static GameObject OrbsBackground(World w, GameObject runner, string name, Color colour)
    {
        var bg = w.Create(name, runner, active: false);
        var rods = new List<Transform>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var k = 0; k < 8; k++)
            {
                var rod = w.Create("Rod", bg);
                rod.Transform.LocalPosition = new Vector3(side * (4.2f + (0.3f * (k % 3))), -0.4f, 8 + (4 * k));
                rod.Transform.LocalScale = new Vector3(0.09f, 0.5f, 0.09f);
                rod.AddComponent(new MeshRenderer { Mesh = Primitives.UnitCylinder, Color = colour, Emissive = SceneryGlow });
                rods.Add(rod.Transform);
            }
        }

        bg.AddComponent(new LevelBars { Mixer = w.Mixer, Bars = [.. rods], RestHeight = 0.5f, Reach = 3.6f, BaseY = -0.4f });
        return bg;
    }

    private static GameObject ResultSong(World w, GameObject menu, SongList list, out GameObject[] songs, out GameObject[] backgrounds)
    {
        var holder = w.Create("ResultSong", menu);
        songs = SongObjects(w, holder, "Songs", list, startDelay: static () => ImpactKit.ResultSongDelaySeconds);
        backgrounds = new GameObject[5];
        for (var m = 0; m < 5; m++)
        {
            var bg = w.Create($"{SongColours.Names[m]}song_bg", holder);
            var images = new UIImage[16];
            for (var k = 0; k < images.Length; k++)
            {
                var bar = w.Create("Bar", bg);
                var colour = SongColours.Mission[m];
                images[k] = bar.AddComponent(new UIImage { Color = colour with { A = 0.85f }, FillMethod = FillMethod.Vertical, FillAmount = 0f });
                images[k].Place(new Vector2(0.5f, 1f), new Vector2((k - 7.5f) * 22f, -8f), new Vector2(16f, 64f), new Vector2(0.5f, 1f));
            }

            bg.AddComponent(new LevelBars { Mixer = w.Mixer, Images = images });
            backgrounds[m] = bg;
        }

        return holder;
    }

    private static UISlider Slider(World w, GameObject panel, string name, string label, float y)
    {
        var text = w.Create($"{name}Label", panel);
        text.AddComponent(new UIText { Text = label, FontSize = 26, Align = TextAlign.Left, Color = Palette.Text })
            .Place(SceneKit.Center, new Vector2(-170, y), new Vector2(140, 40));
        var o = w.Create(name, panel);
        var slider = o.AddComponent(new UISlider
        {
            MinValue = SilentDb,
            MaxValue = FullDb,
            FillColor = Palette.Accent,
            ValueAt = VolumeTaper.DbAt,
            PlaceOf = VolumeTaper.PlaceOf,
        });
        slider.SetValueWithoutNotify(FullDb);
        // Short of the panel's edge: the knob at full still clears the readout.
        slider.Place(SceneKit.Center, new Vector2(30, y), new Vector2(240, 34));
        var readout = w.Create($"{name}Readout", panel);
        var value = readout.AddComponent(new UIText { Text = "100 %", FontSize = 24, Align = TextAlign.Right, Color = Palette.Text });
        value.Place(SceneKit.Center, new Vector2(200, y), new Vector2(80, 40));
        readout.AddComponent(new LevelReadout { slider = slider, text = value });
        return slider;
    }
}
