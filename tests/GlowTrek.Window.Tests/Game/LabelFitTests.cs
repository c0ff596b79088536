/*
 * Walks the game's screens without opening them in a window and lists the labels wider than their
 * boxes. For each interface size the test goes through four window shapes and the screen list,
 * building a new Kit for each pair. The Kit runs the scene on a headless platform but measures
 * text with the window platform's fonts. A screen's action brings it to the wanted state, and the
 * test then reads the text draws from the host's current frame. Game state is partly static, so
 * Kits must be used one after another, each disposed before the next.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;
using GlowTrek.TestKit;
using GlowTrek.Window.Tests.Backend;

namespace GlowTrek.Window.Tests.Game;

/// <summary>
/// Every label of every screen, measured in the shipped fonts as the window draws them (bold where it is drawn
/// bold), against the box it is drawn in: at each interface size, in narrow and wide windows, in each state a
/// screen shows (an option on, a key awaited, a question up, each result menu, each lesson panel).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LabelFitTests(WindowFixture window)
{
    public static TheoryData<int> Sizes => [75, 100, 125, 150];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_label_fits_its_box_in_every_state(int size)
    {
        // With no window platform there is nothing to measure with, so the case passes without
        // checking.
        if (!window.TryGet(out var platform))
        {
            return;
        }

        // Spills are gathered so one failure reports them together. The set drops repeats, such as
        // the same label spilling by the same rounded widths in two window shapes.
        var spills = new SortedSet<string>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (480, 800), (1278, 695) })
        {
            foreach (var screen in Screens)
            {
                using var kit = new Kit(platform.MeasureText, size, w, h);
                screen.Show(kit);
                foreach (var d in kit.Host.Frame.UI)
                {
                    if (d.Shape != UIShape.Text || string.IsNullOrEmpty(d.Text) || d.Color.A <= 0)
                    {
                        continue;
                    }

                    var width = platform.MeasureText(d.Text, d.FontSize, d.Bold);
                    // Half a pixel of slack absorbs rounding: in a box 100 wide, 100.4 passes and
                    // 100.6 is reported as "101 px in 100".
                    if (width > d.W + 0.5f)
                    {
                        spills.Add($"{screen.Name}: \"{d.Text}\"{(d.Bold ? " (bold)" : string.Empty)} {width:0} px in {d.W:0}");
                    }
                }
            }
        }

        Assert.True(spills.Count == 0, $"at {size} %: " + string.Join("; ", spills));
    }

    /// <summary>
    /// Settings that shape a screen are written before Open, so the scene starts with them. Names
    /// appear only in the failure message.
    /// </summary>
    private static readonly (string Name, Action<Kit> Show)[] ScreenList =
    [
        ("title", k => k.Open(SceneNames.Title)),
        ("settings", k => k.Open(SceneNames.Setting)),
        ("settings, tilt on", k =>
        {
            k.World.Settings.SetInt(StoredKeys.Difficulty, 0);
            k.Open(SceneNames.Setting);
        }),
        ("settings, lesson due", k => k.Open(SceneNames.Setting, nameof(toturial.Change))),
        ("options", k => k.Open(SceneNames.Setting, "ShowOptions")),
        ("options, reduced motion on", k =>
        {
            k.World.Settings.SetInt(GameOptions.ReducedMotionKey, 1);
            k.Open(SceneNames.Setting, "ShowOptions");
        }),
        ("options, a key awaited", k => k.Open(SceneNames.Setting, "ShowOptions", "BindSteerRight2")),
        ("options, the move-it question", k =>
        {
            k.Open(SceneNames.Setting, "ShowOptions", "BindSteerRight2");
            // The tap must follow the press on the binding button, which leaves the page awaiting
            // a key.
            k.TapWithinFrame(Key.A);
            k.Step(2);
        }),
        ("pause menu", k => k.Open(SceneNames.Game, "Pause")),
        ("result, offer", k => k.Result(watched: false)),
        ("result, continue used", k => k.Result(watched: true)),
        ("lesson, step 1", k =>
        {
            k.Open(SceneNames.Tutorial);
            k.Step(60);
        }),
        ("lesson, tilt chosen", k =>
        {
            k.World.Settings.SetInt(StoredKeys.Difficulty, 0);
            k.Open(SceneNames.Tutorial);
            k.Step(60);
        }),
    ];

    private static IEnumerable<(string Name, Action<Kit> Show)> Screens => ScreenList;

    private sealed class Kit : HeadlessKit
    {
        /// <summary>
        /// NewWorld runs before the base constructor, so shared state is already reset when the
        /// host is built.
        /// </summary>
        public Kit(Func<string, float, bool, float> measure, int size, int width, int height)
            : base(NewWorld(measure, size), new HeadlessPlatform(), stepLimit: 2000)
        {
            Resize(width, height);
            MoveMouseTo(2, 2);
        }

        public void Open(string scene, params string[] presses)
        {
            World.Settings.SetInt("toturial", 1);
            Host.Start(scene);
            Step(40);
            foreach (var p in presses)
            {
                // A press that fails stops the test with the button's name, rather than letting
                // the wrong screen be measured.
                Assert.True(Press(p), p);
                Step(3);
            }
        }

        public void Result(bool watched)
        {
            Open(SceneNames.Game);
            if (watched)
            {
                World.Settings.SetInt("WatchVideo", 1);
            }

            // Ends the run by its static flag, without playing to a crash. WatchVideo is already
            // set by now, and the 60 frames bring the result menu up before it is measured.
            PlayerLife.dead = true;
            Step(60);
        }

        public override void Dispose()
        {
            // The host goes first, then the static state is reset for whichever test follows.
            base.Dispose();
            SharedState.ResetAll();
        }

        private static World NewWorld(Func<string, float, bool, float> measure, int size)
        {
            SharedState.ResetAll();
            var settings = SettingsStore.InMemory();
            settings.SetInt(GameOptions.UiScaleKey, size);
            // The world gets the same measuring function the test checks with, so both work from
            // the same widths.
            var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.None }, Settings = settings, Ads = new ScriptedAdService(null), MeasureText = measure });
            GameScenes.RegisterAll(world);
            return world;
        }
    }
}
