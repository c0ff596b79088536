using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;
using GlowTrek.TestKit;

namespace GlowTrek.Game.Tests.Screens;

/// <summary>The settings screen's widgets through the pointer and keys as a player uses them.</summary>
public class WidgetPressTests
{
    private static GameHarness Settings(bool tilt = false, int width = 1280, int height = 720)
    {
        var h = new GameHarness(seed: 2);
        h.World.Settings.SetInt(StoredKeys.Difficulty, tilt ? 0 : 1);
        h.Resize(width, height);
        h.MoveMouseTo(5, 5);
        h.StartIn(SceneNames.Setting);
        h.Step(3);
        return h;
    }

    private static UISlider Slider(GameHarness h, string name) => h.Find(name).GetComponent<UISlider>()!;

    // Where the knob rests at either end of its track, it is taken wherever its disc is drawn (centre, either edge)
    // and moves with the pointer from there, without jumping to the press.
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 0.9f)]
    [InlineData(true, -0.9f)]
    [InlineData(false, 0f)]
    [InlineData(false, 0.9f)]
    [InlineData(false, -0.9f)]
    public void A_knob_at_either_end_is_taken_anywhere_on_its_disc_and_follows_the_drag(bool atFull, float across)
    {
        using var h = Settings();
        var slider = Slider(h, "MusicSlider");
        if (!atFull)
        {
            slider.Value = slider.MinValue;
            h.Step();
        }

        var (centre, radius) = HeadlessKit.Knob(slider);
        var at = centre + new Vector2(across * radius, 0);
        var before = slider.Normalized;
        h.Hold(at);
        h.Step();
        Assert.Same(slider, h.World.UI.Pressed);
        Assert.Equal(before, slider.Normalized, 4);

        var by = (atFull ? -0.25f : 0.25f) * slider.ScreenRect.W;
        h.MoveMouseTo(at + new Vector2(by, 0));
        h.Step();
        h.Release();
        h.Step();
        Assert.Equal(atFull ? 0.75f : 0.25f, slider.Normalized, 2);
    }

    // Every widget on the page (the sliders' knobs aside) is found by the pointer at its centre and just inside
    // each corner of what it draws.
    [Fact]
    public void Every_widget_of_the_settings_page_is_under_the_pointer_wherever_it_is_drawn()
    {
        using var h = Settings();
        var missed = new List<string>();
        foreach (var widget in h.World.UI.ActiveSelectables.ToList())
        {
            foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.03f, 0.1f), (0.97f, 0.1f), (0.03f, 0.9f), (0.97f, 0.9f) })
            {
                h.MoveMouseTo(HeadlessKit.PointIn(widget, fx, fy));
                h.Step();
                h.MoveMouseTo(HeadlessKit.PointIn(widget, fx, fy) + new Vector2(0.25f, 0));
                h.Step();
                if (h.World.UI.Hovered != widget)
                {
                    missed.Add($"{widget.GameObject.Name} at {fx},{fy}");
                }
            }
        }

        Assert.Empty(missed);
    }

    // ← and → on a focused slider: a step per tap, and held, a step at once, another after 0.4 s, then one every
    // 0.12 s. The keys belong to the slider then: the trial ball, in tilt mode, stays where it is.
    [Fact]
    public void Held_arrows_repeat_on_a_focused_slider_and_steer_nothing_else()
    {
        using var h = Settings(tilt: true);
        var ball = h.Find("Sphere").Transform;
        var slider = Slider(h, "MusicSlider");
        while (h.World.UI.Focused != slider)
        {
            h.Tap(Key.Tab);
        }

        h.Tap(Key.Left);
        Assert.Equal(0.95f, slider.Normalized, 3);

        // One second held at 60 frames a second: at 0, 0.4, 0.52, 0.64, 0.76, 0.88 and 1.0 s.
        h.HoldFor(Key.Left, 61);
        Assert.Equal(0.95f - (7 * 0.05f), slider.Normalized, 3);
        h.TapWithinFrame(Key.Right);
        Assert.Equal(0.65f, slider.Normalized, 3);
        h.Step(20);
        Assert.Equal(0f, ball.Position.X, 3);

        // Focus on a button, the same keys steer the ball again.
        while (h.World.UI.Focused is not UIButton)
        {
            h.Tap(Key.Tab);
        }

        h.Tap(Key.Left);
        h.Step(20);
        Assert.Equal(-1.1f, ball.Position.X, 2);
    }

    // The key pressed to rebind a control is the new key and nothing more: the trial ball does not move.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_pressed_to_rebind_steering_goes_to_the_binding_only(bool tappedWithinFrame)
    {
        using var h = Settings(tilt: true);
        var ball = h.Find("Sphere").Transform;
        Assert.True(h.Press(nameof(OptionsScreen.ShowOptions)));
        h.Step();
        var button = h.Find("KeySteerRight1").GetComponent<UIButton>()!;
        h.Click(HeadlessKit.PointIn(button).X, HeadlessKit.PointIn(button).Y);
        if (tappedWithinFrame)
        {
            h.TapWithinFrame(Key.L);
        }
        else
        {
            h.HoldFor(Key.L, 6);
        }

        Assert.Equal(Key.L, h.World.Input.Bindings[InputAction.SteerRight, 0]);

        // Left's own key given to Steer right: the question comes up, and Enter answers it (No) and only that.
        h.Click(HeadlessKit.PointIn(button).X, HeadlessKit.PointIn(button).Y);
        h.HoldFor(Key.Left, 4);
        Assert.True(h.Find("MoveKeyQuestion").ActiveSelf);
        h.Tap(Key.Enter);
        Assert.False(h.World.Find("MoveKeyQuestion")?.ActiveSelf ?? false);
        h.Step(20);
        Assert.Equal(0f, ball.Position.X, 3);
    }

    // Each press of a button or toggle clicks once, by pointer or by key; a slider's drag is heard through its own
    // level, and the Effects slider plays a preview at the level it is moved to, no more than one every 0.15 s
    // while dragged, and one where it is let go.
    [Fact]
    public void A_press_clicks_once_and_the_effects_slider_previews_at_a_measured_pace()
    {
        using var h = Settings();
        var ui = h.World.UI;
        var clicks = ui.Clicks;
        var lesson = h.Find("LessonAgain").GetComponent<UIButton>()!;
        h.Click(HeadlessKit.PointIn(lesson).X, HeadlessKit.PointIn(lesson).Y);
        Assert.Equal(clicks + 1, ui.Clicks);
        var tilt = h.Find("Tilt").GetComponent<UIToggle>()!;
        h.ClickWithinFrame(HeadlessKit.PointIn(tilt).X, HeadlessKit.PointIn(tilt).Y);
        Assert.Equal(clicks + 2, ui.Clicks);
        ui.Focus(lesson);
        h.Tap(Key.Enter);
        Assert.Equal(clicks + 3, ui.Clicks);

        var sfx = Slider(h, "SfxSlider");
        var preview = h.Find("MixLevel").GetComponent<EffectsPreview>()!;
        Assert.Equal(0, preview.Plays);
        var (from, _) = HeadlessKit.Knob(sfx);

        // Half a second of dragging, a little every frame, then let go.
        h.Drag(from, from - new Vector2(sfx.ScreenRect.W * 0.6f, 0), moves: 30);
        Assert.InRange(preview.Plays, 4, 5);
        Assert.Equal(clicks + 3, ui.Clicks);

        // The keys step it: each step heard, but never two within 0.15 s.
        ui.Focus(sfx);
        h.Step(20);
        var plays = preview.Plays;
        h.Tap(Key.Right);
        h.Step(10);
        h.Tap(Key.Right);
        h.Tap(Key.Right);
        h.Step(10);
        Assert.Equal(plays + 3, preview.Plays);
        h.TapWithinFrame(Key.Right, times: 1);
        Assert.Equal(plays + 3, preview.Plays);
        h.Step(10);
        Assert.Equal(plays + 4, preview.Plays);
    }

    // The lane tick: once per lane the ball enters, from a tilt tap or the pointer dragged across, and not again
    // while the pointer rests on the line between two lanes.
    [Fact]
    public void The_lane_tick_sounds_once_per_lane_entered()
    {
        using (var h = Settings(tilt: true))
        {
            var tick = h.Find("Sphere").GetComponent<LaneTick>()!;
            h.Tap(Key.Right);
            h.Step(20);
            Assert.Equal(1, tick.Ticks);
            h.TapWithinFrame(Key.Left, times: 2);
            h.Step(20);
            Assert.Equal(3, tick.Ticks);
        }

        using (var h = Settings())
        {
            var ball = h.Find("Sphere").Transform;
            var tick = ball.GameObject.GetComponent<LaneTick>()!;
            var camera = Engine.Rendering.Camera.Main!;
            float PixelOf(float x)
            {
                for (var px = 0f; px < 1280; px += 0.5f)
                {
                    if (camera.ScreenToWorldPoint(new Vector3(px, 360, 5)).X >= x)
                    {
                        return px;
                    }
                }

                return 1280;
            }

            var start = tick.Ticks;
            var left = PixelOf(-1.1f);
            var right = PixelOf(1.1f);
            for (var i = 0; i <= 40; i++)
            {
                h.MoveMouseTo(left + ((right - left) * i / 40f), 360);
                h.Step();
            }

            Assert.Equal(1.1f, ball.Position.X, 2);
            Assert.Equal(start + 2, tick.Ticks);

            // Resting, then wobbling, on the line between the middle and right lanes.
            var line = PixelOf(0.55f);
            for (var i = 0; i < 30; i++)
            {
                h.MoveMouseTo(line + (i % 2 == 0 ? 2 : -2), 360);
                h.Step();
            }

            Assert.Equal(start + 2, tick.Ticks);
        }
    }
}
