/*
 * Builds the settings screen: a steerable ball on a short track, and a panel of steering, sound
 * and navigation controls beside it. The ball carries its own Movement, while the toggles are
 * bound to a ChangeScene on the screen object. One NarrowLayout holds the second placing of the
 * panel and the hint for narrow windows, and is passed on to the options page. The controls need
 * their behaviours first, and the options page must be built before the hint that refers to its
 * panel.
 */
using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Tutorial;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Scenes.MenuKit;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>Control mode and volumes, with a ball on a short track to try the chosen steering on.</summary>
public static class SettingsScene
{
    public static void Build(World w)
    {
        // The track sits to the right of the panel, so the ball can be tried while the toggles are in view.
        Backdrop.Camera(w, new Vector3(-2.6f, 3.2f, -6.5f), 16);
        Backdrop.Track(w);

        var ball = Solid(w, "Sphere", Primitives.UnitSphere, Color.White, new Vector3(0, 0.5f, 0), Vector3.One, emissive: 0.3f);
        ball.Tag = "Player";
        // With gravity off, the ball keeps its height without needing a floor to rest on.
        ball.AddComponent(new Rigidbody { UseGravity = false });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new Movement { ignoreCrash = true });
        ball.AddComponent<Player>();
        ball.AddComponent<LaneTilt>();
        ball.AddComponent(new AudioSource());
        ball.AddComponent(new LaneTick { Sound = Sounds.Move });
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = w.Create("Kerb");
            // Each kerb is centred 2.2 out and 0.6 wide, so its inner face is at 1.9; a ball of
            // radius 0.5 is stopped with its centre at 1.4. It gets a collider and no renderer, so
            // it bounds the ball unseen.
            wall.Transform.Position = new Vector3(side * 2.2f, 0.5f, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 2, 6) });
        }

        var ui = Canvas(w, "SettingsUI");
        var screen = w.Create("SettingsScreen", ui);
        screen.AddComponent<LiveScreen>();
        var mode = screen.AddComponent<ChangeScene>();
        var nav = screen.AddComponent<ChangeScene2>();

        // A narrow window has no room beside the panel for the trial track: the panel takes the middle.
        var layout = ui.AddComponent(new NarrowLayout { canvas = ui.GetComponent<UICanvas>()!, narrowBelow = 640 });
        // In the wide placing the panel runs from 48 to 608, which still fits at the 640
        // threshold; below that the narrower centred placing applies.
        var panel = Panel(w, ui, "SettingsPanel", Left, new Vector2(48, 0), new Vector2(560, SceneKit.ShortHeight));
        layout.Add(panel.GetComponent<UIImage>()!, Center, Vector2.Zero, new Vector2(520, SceneKit.ShortHeight));
        Text(w, panel, "Title", "Settings", Top, new Vector2(0, 18), new Vector2(480, 56), 48, bold: true, color: Palette.Text);

        Caption(w, panel, "SteeringCaption", "Steering", Top, new Vector2(0, 84), 500);
        var group = w.Create("SteeringGroup", panel).AddComponent<UIToggleGroup>();
        mode.tiltDifficulty = Toggle(w, panel, "Tilt", OptionsScreen.TiltLabel(w.Input.Bindings), Top, new Vector2(0, 116), new Vector2(460, 52), group, mode, nameof(ChangeScene.OnToggleTiltDifficulty));
        mode.touchDifficulty = Toggle(w, panel, "Touch", "Touch: the ball follows the mouse", Top, new Vector2(0, 176), new Vector2(460, 52), group, mode, nameof(ChangeScene.OnToggleTouchDifficulty));

        Caption(w, panel, "SoundCaption", "Sound", Top, new Vector2(0, 244), 500);
        var volumes = w.Create("VolumePanel", panel);
        // The clear image draws nothing; it gives the slider area a place and size, from 274 down
        // to 404, ending above the buttons at 416.
        volumes.AddComponent(new UIImage { Color = Color.Clear }).Place(Top, new Vector2(0, 274), new Vector2(480, 130));
        MusicKit.AddVolumeSliders(w, volumes);

        Button(w, panel, "Play", "Play", Top, new Vector2(-118, 416), new Vector2(220, 52), mode, nameof(ChangeScene.StartGame), Look.Primary);
        Button(w, panel, "NewRun", "New run", Top, new Vector2(118, 416), new Vector2(220, 52), mode, nameof(ChangeScene.Restart));
        Button(w, panel, "Back", "Back to title", Top, new Vector2(-118, 478), new Vector2(220, 48), nav, nameof(ChangeScene2.SettingToTitle)).IsBack = true;

        // The next start of a run plays the lesson again.
        var lesson = screen.AddComponent<toturial>();
        var again = Button(w, panel, "LessonAgain", LessonAgainLabel.Again, Top, new Vector2(118, 478), new Vector2(220, 48), lesson, nameof(toturial.Change), fontSize: 22);
        // The button's first text comes from a constant of this same class, so the wording is kept
        // in one place.
        again.GameObject.AddComponent<LessonAgainLabel>().button = again;

        var options = screen.AddComponent<OptionsScreen>();
        options.settingsPanel = panel;
        options.tiltToggle = mode.tiltDifficulty;
        options.moreButton = Button(w, panel, "MoreOptions", "More options", Top, new Vector2(0, 538), new Vector2(456, 44), options, nameof(OptionsScreen.ShowOptions), fontSize: 22);
        // This call has to come before the hint below: optionsPanel is read there and is not
        // assigned anywhere in this method.
        OptionsPage.Build(w, ui, options, layout);

        var tryIt = Text(w, ui, "TryIt", "Try it: steer the ball", TopRight, new Vector2(-48, 48), new Vector2(300, 30), 24, TextAlign.Right, color: Palette.TextDim);
        layout.Add(tryIt, Top, new Vector2(0, 16), align: TextAlign.Center);
        var roomy = tryIt.GameObject.AddComponent<RoomyHint>();
        roomy.hint = tryIt;
        roomy.panels = [panel.GetComponent<UIImage>()!, options.optionsPanel.GetComponent<UIImage>()!];
        roomy.about = ball.Transform;
        MusicKit.AddPersistentMusic(w, SceneNames.Setting);
    }
}
