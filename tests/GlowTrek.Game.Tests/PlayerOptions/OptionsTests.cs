/*
 * Drives the game through a test harness to check that the player's options (reduced motion,
 * interface size and key bindings) are stored, read back, applied and drawn, and that keys and pad
 * move through the menus as intended. Most tests build a harness, start a scene, step some frames
 * so that its objects exist, press widgets by name or send input, and then read the world, the
 * settings or the last drawn frame. Settings meant to be in force from the start are written
 * before the scene begins. Tests about restarts share a settings directory between two stores, and
 * the private helpers at the end turn bindings and drawn text into values that are easy to
 * compare.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using GlowTrek.TestKit;

namespace GlowTrek.Game.Tests.PlayerOptions;

public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// directory and Dispose removes it afterwards. Opening a second store on this path stands for
    /// a restart of the game, because it can know only what was saved.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-options-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Goes through two lives of the game on one directory: the first starts from a file without
    /// options, changes three of them and looks at the disk while still running, and the second
    /// must come up with those changes without any button being pressed.
    /// </summary>
    [Fact]
    public void An_older_file_reads_as_the_game_was_and_every_option_applies_at_once_is_saved_at_once_and_kept_across_starts()
    {
        // A file from before the options: the six keys only.
        var old = SettingsStore.Open(dir);
        old.SetInt(StoredKeys.Difficulty, 0);
        old.SetInt(StoredKeys.HighScore, 12);
        old.Save();

        using (var h = new GameHarness(settings: SettingsStore.Open(dir)))
        {
            h.StartIn(SceneNames.Setting);
            h.Step(2);
            Assert.True(h.World.Motion.Enabled);
            Assert.Equal(1f, h.World.UI.UserScale);
            // The list runs action by action, two slots each: steer left, steer right, pause. With
            // nothing stored for the keys, these are the defaults.
            Assert.Equal([Key.Left, Key.A, Key.Right, Key.D, Key.Escape, Key.P], Bindings(h.World));
            Assert.Equal("Tilt: ← → or A D", h.Find("Tilt").GetComponent<UIToggle>()!.Label);

            Assert.True(h.Press(nameof(OptionsScreen.ShowOptions)));
            Assert.True(h.Press(nameof(OptionsScreen.OnReducedMotion)));
            Assert.True(h.Press("Size150"));
            Assert.False(h.World.Motion.Enabled);
            Assert.Equal(1.5f, h.World.UI.UserScale);
            // Pressing the slot starts a wait for a key, and the frame stepped next keeps that
            // press apart from the key that answers it.
            Assert.True(h.Press("BindSteerRight1"));
            h.Step();
            h.Tap(Key.L);
            Assert.Equal(Key.L, h.World.Input.Bindings[InputAction.SteerRight, 0]);

            // On disk already, not only at exit; and nothing of the six keys changed.
            var disk = SettingsStore.Open(dir);
            // These reads go through a store opened just now, so they see what has reached the
            // disk and not what the running game holds in memory.
            Assert.Equal(1, disk.GetInt(GameOptions.ReducedMotionKey));
            Assert.Equal(150, disk.GetInt(GameOptions.UiScaleKey));
            // The char converts to its integer code, so a letter key is expected in the file as
            // its capital's code, 76 for L.
            Assert.Equal('L', disk.GetInt("key.right"));
            // The left key was not rebound, yet its code is expected here too, so saving a changed
            // binding has to write this one as well.
            Assert.Equal(263, disk.GetInt("key.left"));
            // The stored value is 0 and the fallback passed is 1, so a lost key would read as 1
            // and fail instead of passing for a stored zero.
            Assert.Equal(0, disk.GetInt(StoredKeys.Difficulty, 1));
            Assert.Equal(12, disk.GetInt(StoredKeys.HighScore));

            Assert.True(h.Press(nameof(OptionsScreen.ShowSettings)));
            h.Step();
            Assert.Equal("Tilt: ← L or A D", h.Find("Tilt").GetComponent<UIToggle>()!.Label);
        }

        // The first harness is disposed by now, so the option values checked below can come only
        // from the file.
        using (var h = new GameHarness(settings: SettingsStore.Open(dir)))
        {
            h.StartIn(SceneNames.Title);
            h.Step(2);
            Assert.False(h.World.Motion.Enabled);
            Assert.Equal(1.5f, h.World.UI.UserScale);
            Assert.Equal(Key.L, h.World.Input.Bindings[InputAction.SteerRight, 0]);

            // The title's ball sways as before, only slower.
            Assert.Equal(1.2f * GameOptions.CalmSway, h.Find("TitleBall").GetComponent<NewBehaviourScript>()!.speed);
        }
    }

    // Values a player or another program may leave in the file: what makes no sense reads as the default.
    [Theory]
    [InlineData(GameOptions.UiScaleKey, 500, 1f)]
    [InlineData(GameOptions.UiScaleKey, 50, 1f)]
    [InlineData(GameOptions.UiScaleKey, 110, 1f)]
    [InlineData(GameOptions.UiScaleKey, 120, 1.25f)]
    [InlineData(GameOptions.UiScaleKey, 75, 0.75f)]
    [InlineData("key.left", 9999, 1f)]
    [InlineData("key.left", 300, 1f)]
    [InlineData("key.left", -1, 1f)]
    public void Stored_values_out_of_range_read_as_the_defaults(string key, int value, float scale)
    {
        // A size outside the offered range falls back to 100 % and is not pulled to the nearest
        // end: 50 gives 1 and not 0.75. Inside the range the nearest offered size wins: 120 is 5
        // away from 125 and 20 away from 100, so it gives 1.25, while 110 is closer to 100.
        using var h = new GameHarness();
        h.World.Settings.SetInt(key, value);
        // Neither 0 nor 1, so it has to count as not set, and motion stays enabled. It goes in
        // with each case, which also shows that one bad value does not disturb the reading of the
        // others.
        h.World.Settings.SetInt(GameOptions.ReducedMotionKey, 7);
        h.StartIn(SceneNames.Setting);
        h.Step();
        Assert.Equal(scale, h.World.UI.UserScale);
        Assert.True(h.World.Motion.Enabled);
        // The three bad key codes must fall back to the left arrow. In the size cases no key is
        // stored, and the same default is expected.
        Assert.Equal(Key.Left, h.World.Input.Bindings[InputAction.SteerLeft, 0]);
    }

    /// <summary>
    /// Uses one harness for a chain of rebinding steps, so each expected list starts from the
    /// result of the step before it. Reordering the steps means working the lists out again.
    /// </summary>
    [Fact]
    public void A_key_used_elsewhere_asks_before_it_moves_and_Esc_a_click_or_the_pad_cancel_the_wait()
    {
        using var h = new GameHarness();
        h.StartIn(SceneNames.Setting);
        h.Step(2);
        var page = h.Find("SettingsScreen").GetComponent<OptionsScreen>()!;
        var keys = h.World.Input.Bindings;
        h.Press(nameof(OptionsScreen.ShowOptions));

        // Opened with Enter on the focused slot: that Enter is not the key asked for.
        h.World.UI.Focus(h.Find("KeySteerRight1").GetComponent<UIButton>());
        h.Tap(Key.Enter);
        // Capturing is the waiting slot's position in the flattened binding list, counted from 0:
        // steer right is the second action with two slots each, so its first slot is 1 * 2 + 0 =
        // 2. It is -1 when nothing waits.
        Assert.Equal(2, page.Capturing);
        Assert.Equal("…", h.Find("KeySteerRight1").GetComponent<UIButton>()!.Label);
        Assert.Equal("Press a key for Steer right (Esc cancels)", h.Find("KeysHint").GetComponent<UIText>()!.Text);

        h.Tap(Key.A);
        Assert.True(page.Asking);
        Assert.Equal("A is used for Steer left — move it?", h.Find("MoveKeyText").GetComponent<UIText>()!.Text);
        // Focus rests on No, so the Enter tapped next declines the move and the bindings must come
        // out unchanged.
        Assert.Same(h.Find("MoveKeyNo").GetComponent<UIButton>(), h.World.UI.Focused);
        h.Tap(Key.Enter);
        Assert.False(page.Asking);
        Assert.Equal([Key.Left, Key.A, Key.Right, Key.D, Key.Escape, Key.P], Bindings(h.World));

        h.Press("BindSteerRight1");
        h.Step();
        h.Tap(Key.A);
        h.Press(nameof(OptionsScreen.MoveKey));
        h.Step();
        // Moving a key is a swap: A leaves the second left slot for the first right slot, and the
        // right arrow it pushes out takes the place A left. No slot ends up empty and no key
        // stands twice.
        Assert.Equal([Key.Left, Key.Right, Key.A, Key.D, Key.Escape, Key.P], Bindings(h.World));
        Assert.Equal("A", h.Find("KeySteerRight1").GetComponent<UIButton>()!.Label);

        // Within one action the two keys just change places, with no question.
        h.Press("BindSteerLeft1");
        h.Step();
        h.Tap(Key.Right);
        Assert.False(page.Asking);
        // Left and Right trade places inside steer left, from [Left, Right] to [Right, Left], and
        // the other four slots stay as they were.
        Assert.Equal([Key.Right, Key.Left, Key.A, Key.D, Key.Escape, Key.P], Bindings(h.World));

        // Esc, a click elsewhere and the pad's east button each end the wait and change nothing; Esc is never taken.
        foreach (var cancel in new Action[] { () => h.Tap(Key.Escape), () => h.Click(1000, 650), () => h.Tap(PadButton.East) })
        {
            h.Press("BindPause2");
            h.Step();
            cancel();
            // The wait has to be over right after the cancelling input, before another frame is
            // stepped by the test.
            Assert.Equal(-1, page.Capturing);
            Assert.Equal(OptionsScreen.IdleHint, h.Find("KeysHint").GetComponent<UIText>()!.Text);
            // Outside a wait, Esc and the east button close this page, so finding the panel still
            // there shows that the wait used the press up and did not pass it on.
            Assert.True(h.World.Find("OptionsPanel") is not null, "still on the page");
        }

        Assert.Equal([Key.Right, Key.Left, Key.A, Key.D, Key.Escape, Key.P], Bindings(h.World));
        Assert.False(h.World.UI.KeysHeld);

        h.Press(nameof(OptionsScreen.ResetKeys));
        h.Step();
        Assert.Equal([Key.Left, Key.A, Key.Right, Key.D, Key.Escape, Key.P], Bindings(h.World));
        // The reset must also write the default code back to the settings; otherwise the old
        // binding would return at the next start.
        Assert.Equal(263, h.World.Settings.GetInt("key.left"));
    }

    /// <summary>
    /// Each Esc may undo one level: first the wait, then the question, then the options page, then
    /// the settings scene. The panel and the active scene are checked in between, so an Esc that
    /// reaches two levels at once fails at the step where it happens.
    /// </summary>
    [Fact]
    public void Esc_backs_out_of_the_question_the_options_page_and_the_settings_but_only_cancels_a_wait()
    {
        using var h = new GameHarness();
        h.StartIn(SceneNames.Setting);
        h.Step(2);
        var page = h.Find("SettingsScreen").GetComponent<OptionsScreen>()!;
        h.Press(nameof(OptionsScreen.ShowOptions));
        h.Step();

        h.Press("BindSteerRight1");
        h.Step();
        h.Tap(Key.Escape);
        Assert.Equal(-1, page.Capturing);
        Assert.True(h.World.Find("OptionsPanel") is not null, "a wait cancelled, still on the page");

        h.Press("BindSteerRight1");
        h.Step();
        h.Tap(Key.A);
        Assert.True(page.Asking);
        h.Tap(Key.Escape);
        Assert.False(page.Asking);
        // Esc counts as No here, so the slot keeps the right arrow although A was offered for it.
        Assert.Equal(Key.Right, h.World.Input.Bindings[InputAction.SteerRight, 0]);
        Assert.True(h.World.Find("OptionsPanel") is not null, "the question answered No, still on the page");

        h.Tap(Key.Escape);
        Assert.Null(h.World.Find("OptionsPanel"));
        Assert.Equal(SceneNames.Setting, h.World.ActiveScene);
        h.Tap(Key.Escape);
        // The change of scene takes a while to complete, so time has to pass before the title is
        // the active scene.
        h.StepSeconds(2);
        Assert.Equal(SceneNames.Title, h.World.ActiveScene);
    }

    [Fact]
    public void A_remapped_key_steers_the_ball_and_the_old_one_no_longer_does()
    {
        using var h = new GameHarness();
        h.StartIn(SceneNames.Setting);
        h.Step(2);
        // Tilt is the mode steered with the bound keys, so it is switched on before the options
        // page opens.
        h.Press(nameof(ChangeScene.OnToggleTiltDifficulty));
        h.Press(nameof(OptionsScreen.ShowOptions));
        h.Press("BindSteerRight1");
        h.Step();
        h.Tap(Key.L);
        var ball = h.Find("Sphere").Transform;
        var x = ball.Position.X;

        h.Hold(Key.Right);
        h.Step(30);
        h.Release(Key.Right);
        h.Step(30);
        // The replaced key is held for 30 frames and followed by 30 more, so slow or delayed
        // movement would show up too. The position is compared to two decimals.
        Assert.Equal(x, ball.Position.X, 2);

        h.Hold(Key.L);
        h.Step(30);
        h.Release(Key.L);
        h.Step(30);
        Assert.True(ball.Position.X > x + 0.5f, $"the ball went from {x} to {ball.Position.X}");
    }

    [Fact]
    public void In_a_tilt_run_the_stored_keys_take_the_ball_lane_to_lane()
    {
        using var h = new GameHarness(seed: 3);
        h.World.Settings.SetInt(StoredKeys.Difficulty, 0);
        // The first right slot and the second left slot are replaced, while Left and D keep their
        // default places. The run therefore has to mix stored and default keys.
        h.World.Settings.SetInt("key.right", 'L');
        h.World.Settings.SetInt("key.left2", 'J');
        h.MoveMouseTo(640, 360);
        h.StartIn(SceneNames.Game);
        h.Step();
        var ball = h.Find("Sphere").Transform;

        // Right and A are the defaults of the two replaced slots, so neither may move the ball
        // from the middle lane at 0.
        h.Tap(Key.Right);
        h.Tap(Key.A);
        h.Step(30);
        Assert.Equal(0f, ball.Position.X, 2);

        h.Tap(Key.L);
        h.Step(30);
        Assert.Equal(1.1f, ball.Position.X, 2);
        // J is a stored key and Left a default one, both steering left. Two taps take the ball two
        // lanes, from 1.1 through 0 to -1.1.
        h.Tap(Key.J);
        h.Tap(Key.Left);
        h.Step(40);
        Assert.Equal(-1.1f, ball.Position.X, 2);
    }

    /// <summary>
    /// The scale is the window's own factor times the chosen size, held between a floor and the
    /// room available. At 1920x1080 the factor is 1.5, so 75 % gives 1.125, while 150 % would give
    /// 2.25 and is held to 1.8. At 800x600 the factor of 0.625 is lifted to 0.875, 125 % is held to
    /// 1, and 75 % stays on the floor.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 100, 1.5f)]
    [InlineData(1920, 1080, 150, 1.8f)] // held to the room the layout needs
    [InlineData(1920, 1080, 75, 1.125f)]
    [InlineData(1280, 720, 150, 1.2f)]
    [InlineData(800, 600, 125, 1f)]
    [InlineData(800, 600, 75, 0.875f)] // never below the readable floor
    public void The_interface_size_draws_menu_text_larger_or_smaller_from_the_next_frame(int width, int height, int percent, float scale)
    {
        using var h = new GameHarness();
        h.Resize(width, height);
        h.StartIn(SceneNames.Setting);
        h.Step(2);
        h.Press(nameof(OptionsScreen.ShowOptions));
        h.Step();
        var before = TitleFont(h);
        // The title measures 44 at scale 1. An 800x600 window gives min(0.625, 0.833), lifted to
        // 0.875, and so a title of 38.5 before a size is chosen.
        Assert.Equal(44 * Math.Max(Math.Min(width / 1280f, height / 720f), 0.875f), before, 2);

        Assert.True(h.Press($"Size{percent}"));
        h.Step();
        Assert.Equal(44 * scale, TitleFont(h), 2);
    }

    // Under the size buttons, the page says which sizes the window has no room for and the most it shows: in a
    // 1278x695 window 125 % and 150 % both draw at 120 %. Clicked through the pointer; a taller window takes the note
    // away and draws 150 % as asked.
    [Fact]
    public void Sizes_the_window_has_no_room_for_are_named_under_the_size_buttons()
    {
        using var h = new GameHarness();
        h.Resize(1278, 695);
        h.MoveMouseTo(5, 5);
        h.StartIn(SceneNames.Setting);
        h.Step(2);
        ClickOn(h, "MoreOptions");
        var note = h.Find("SizeNote").GetComponent<UIText>()!;
        Assert.Equal("At most 120 % fits: 125 % and 150 % need a taller window", note.Text);

        ClickOn(h, "Size125");
        var at125 = TitleFont(h);
        ClickOn(h, "Size150");
        // The player's choice is stored as asked even though less is drawn, which is what lets a
        // larger window honour it later without another click.
        Assert.Equal(150, h.World.Settings.GetInt(GameOptions.UiScaleKey, 0));
        Assert.Equal(at125, TitleFont(h), 2);
        // The window's factor is 695 / 720 = 0.965, the smaller of its two ratios, and 120 % of
        // that is 1.158.
        Assert.Equal(44 * 1.158f, at125, 1);

        h.Resize(1280, 1024);
        h.Step(2);
        Assert.Equal(string.Empty, note.Text);
        // Nothing is pressed after the resize: the stored 150 % is measured against the new
        // window, whose factor is min(1, 1.42) = 1, and now fits in full.
        Assert.Equal(44 * 1.5f, TitleFont(h), 2);
    }

    /// <summary>
    /// The percentage is relative to the window's own scale after the floor, so 1920x1080 gets the
    /// same 120 % as 1278x695. Height is the limit in most cases and width at 480x800, which
    /// changes the last words. At 1280x850 only one size is too large, so the verb becomes
    /// singular, and where 150 % fits the note is empty.
    /// </summary>
    [Theory]
    [InlineData(1278, 695, "At most 120 % fits: 125 % and 150 % need a taller window")]
    [InlineData(1920, 1080, "At most 120 % fits: 125 % and 150 % need a taller window")]
    [InlineData(1280, 850, "At most 142 % fits: 150 % needs a taller window")]
    [InlineData(800, 600, "At most 114 % fits: 125 % and 150 % need a taller window")]
    [InlineData(480, 800, "At most 102 % fits: 125 % and 150 % need a wider window")]
    [InlineData(400, 300, "At most 100 % fits: 125 % and 150 % need a taller window")]
    [InlineData(1280, 1024, "")]
    [InlineData(1600, 1200, "")]
    public void The_size_note_names_what_the_window_cannot_show(int width, int height, string note)
    {
        // The note depends on the canvas limits and the window size alone, so no game is started.
        // MinScale is the scale at which the smallest font still has the readable number of
        // pixels.
        var canvas = new UICanvas { MinScale = SceneKit.ReadablePixels / SceneKit.SmallestFont, MinWidth = SceneKit.NarrowWidth, MinHeight = SceneKit.ShortHeight };
        Assert.Equal(note, OptionsScreen.SizeNote(canvas, width, height));
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 600, false)]
    public void At_150_percent_the_trial_hint_shows_only_where_the_panel_leaves_it_room(int width, int height, bool shown)
    {
        using var h = new GameHarness();
        h.Resize(width, height);
        h.World.Settings.SetInt(GameOptions.UiScaleKey, 150);
        h.StartIn(SceneNames.Setting);
        h.Step(3);
        // The hint object is found in both cases, so whether it can be seen is judged by the alpha
        // of its colour and not by its presence.
        Assert.Equal(shown, h.Find("TryIt").GetComponent<UIText>()!.Color.A > 0);
    }

    // The trial hint names the ball: where the panel covers the ball (a small or narrow window), it says nothing.
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 600, false)]
    [InlineData(480, 800, false)]
    public void The_trial_hint_shows_only_while_the_ball_it_names_is_in_view(int width, int height, bool shown)
    {
        using var h = new GameHarness();
        h.Resize(width, height);
        h.StartIn(SceneNames.Setting);
        h.Step(3);
        Assert.Equal(shown, h.Find("TryIt").GetComponent<UIText>()!.Color.A > 0);
    }

    /// <summary>
    /// The run with motion on is the control: it shows that the same crash does flash and shake, so
    /// the zeros of the reduced run mean something.
    /// </summary>
    [Fact]
    public void Reduced_motion_leaves_the_camera_still_and_the_screen_unflashed_after_a_crash()
    {
        foreach (var reduced in new[] { false, true })
        {
            using var run = new Screens.RunFixture(extra: w =>
            {
                w.Settings.SetInt(GameOptions.ReducedMotionKey, reduced ? 1 : 0);
                // The value was written straight into the settings and not through the options
                // page, so it has to be applied by hand before the crash.
                GameOptions.Apply(w);
                ImpactKit.AddBallFeedback(w, w.Find("Sphere")!);
            });
            var h = run.H;
            run.Crash();
            var shaken = 0;
            for (var i = 0; i < 20; i++)
            {
                var cam = h.World.Find("MainCamera")!.Transform.Position;
                // The shake exists only in the drawn camera, not in the MainCamera object, so the
                // distance between the two is the shake. The small tolerance ignores rounding. The
                // comparison comes before the step, so both belong to the same frame.
                if (Vector3Distance(h.Platform.LastFrame!.Camera.Position, cam) > 1e-4f)
                {
                    shaken++;
                }

                h.Step();
            }

            Assert.Equal(reduced ? 0 : 1, h.World.Motion.ShownFlashes);
            Assert.True(reduced ? shaken == 0 : shaken > 10, $"reduced {reduced}: {shaken} frames shaken");
        }
    }

    /// <summary>
    /// Q replaces Escape in the first pause slot while P stays in the second, so Escape must do
    /// nothing, Q opens the menu and P closes it.
    /// </summary>
    [Fact]
    public void Pause_follows_its_keys_and_the_pads_Start_and_the_pad_reaches_the_menus_only_behind_a_frozen_run()
    {
        using var run = new Screens.RunFixture(difficulty: 0);
        var h = run.H;
        h.World.Input.Bindings.Bind(InputAction.Pause, 0, Key.Q);
        h.Tap(Key.Escape);
        Assert.False(Stop.GameIsPaused);
        h.Tap(Key.Q);
        Assert.True(run.Active("PauseMenu"));
        h.Tap(Key.P);
        Assert.False(run.Active("PauseMenu"));
        // Leaving the pause starts a countdown, and time runs at full speed again only after it,
        // so the wait has to be longer than the countdown.
        h.StepSeconds(3.5);
        Assert.Equal(1, h.World.Clock.TimeScale);

        // Playing: the d-pad steers and moves no focus ring; Start pauses, then the pad works the menu.
        h.PlugPad();
        h.Tap(PadButton.Down);
        Assert.Null(h.World.UI.Focused);
        h.Tap(PadButton.Start);
        Assert.True(run.Active("PauseMenu"));
        h.Tap(PadButton.Down);
        Assert.NotNull(h.World.UI.Focused);
        h.Tap(PadButton.East);
        Assert.False(run.Active("PauseMenu"));
        Assert.True(run.Active("CountDown"));
        h.StepSeconds(3.5);
        Assert.Equal(1, h.World.Clock.TimeScale);
    }

    [Fact]
    public void The_run_s_pause_hints_name_the_pause_keys_as_bound()
    {
        var s = SettingsStore.Open(dir);
        s.SetInt(GameOptions.BindingKey(InputAction.Pause, 1), KeyCodes.Code(Key.K));
        s.Save();

        using var h = new GameHarness(settings: SettingsStore.Open(dir));
        h.StartIn(SceneNames.Game);
        h.Step(2);
        // During the run the hint names the first pause key alone; once paused, it names both, the
        // default Esc and the stored K.
        Assert.Equal("Esc", h.Find("PauseHint").GetComponent<UIText>()!.Text);
        h.Tap(Key.K);
        Assert.StartsWith("Esc or K to resume", h.Find("Hint").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_pad_plugged_in_and_pulled_out_mid_run_pauses_nothing_and_loses_no_held_key()
    {
        using var run = new Screens.RunFixture(difficulty: 0);
        var h = run.H;
        var ball = run.Ball.Transform;
        h.Hold(Key.Right);
        h.Step(10);
        h.PlugPad();
        // The stick pulls left against the held key and is still pushed when the pad is pulled
        // out, so a leftover stick value would go on working against the key.
        h.Stick(-1, 0);
        h.Step(5);
        h.PlugPad(false);
        h.Step(10);
        // Measured ten frames after the pad has gone, so further movement to the right has to come
        // from the held key.
        var x = ball.Position.X;
        h.Step(20);
        h.Release(Key.Right);

        Assert.False(Stop.GameIsPaused);
        Assert.False(run.Active("PauseMenu"));
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.True(ball.Position.X > x, "the held key still steers once the pad is gone");
        Assert.Equal(0, h.World.ExceptionCount);
    }

    [Fact]
    public void The_pad_opens_the_options_page_switches_an_option_and_goes_back()
    {
        using var h = new GameHarness();
        h.StartIn(SceneNames.Setting);
        h.Step(2);
        var ui = h.World.UI;
        ui.Focus(h.Find("MoreOptions").GetComponent<UIButton>());
        h.Tap(PadButton.South);
        Assert.NotNull(h.World.Find("OptionsPanel"));
        // Opening the page moves the focus to its first option, and closing it hands the focus
        // back to the button that opened it. A pad player has no pointer to find the place again.
        Assert.Equal("ReducedMotion", ui.Focused?.GameObject.Name);
        h.Tap(PadButton.South);
        Assert.False(h.World.Motion.Enabled);
        h.Tap(PadButton.Down);
        Assert.Equal("Size75", ui.Focused?.GameObject.Name);
        h.Tap(PadButton.East);
        Assert.Null(h.World.Find("OptionsPanel"));
        Assert.Equal("MoreOptions", ui.Focused?.GameObject.Name);

        // East on the settings page itself is its Back to title.
        h.Tap(PadButton.East);
        h.StepUntil(() => h.World.ActiveScene == SceneNames.Title, 120, "back at the title");
    }

    // Where the widget was drawn last frame, as a player clicks; a frame more for what the click shows.
    private static void ClickOn(GameHarness h, string name)
    {
        var at = HeadlessKit.PointIn(h.Find(name).GetComponent<UISelectable>()!);
        h.Click(at.X, at.Y);
        h.Step();
    }

    /// <summary>
    /// Takes the largest drawn text with this wording, in case it appears more than once in the
    /// frame. Max throws on an empty sequence, so a page that was not drawn fails here instead of
    /// giving 0.
    /// </summary>
    private static float TitleFont(GameHarness h) =>
        h.Platform.LastFrame!.UI.Where(d => d.Text == "More options").Max(d => d.FontSize);

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);

    /// <summary>
    /// Flattens the bindings by action value and then by slot, so an entry's index is action *
    /// Slots + slot. The expected lists above depend on this order.
    /// </summary>
    private static List<Key> Bindings(World w) =>
        [.. Enum.GetValues<InputAction>().SelectMany(a => Enumerable.Range(0, KeyBindings.Slots).Select(s => w.Input.Bindings[a, s]))];
}
