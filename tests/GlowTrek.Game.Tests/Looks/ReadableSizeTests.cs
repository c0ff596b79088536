/*
 * Lays out the menus and the run headlessly at several window shapes and interface sizes, then
 * measures what is on screen. The screen name in a data row drives the test: its prefix picks the
 * scene and the steps that open the screen, and digits in it set the interface size. Once the
 * screen is open, three passes look for small text and stray elements, for cut panels, and for
 * boxes that overlap. Findings are gathered in two lists and asserted only at the end, so one
 * failure names every offender found.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Looks;

public class ReadableSizeTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { SceneNames.Title, SceneNames.Setting, SceneNames.Tutorial, SceneNames.Game, "result", "pause", "options" })
        {
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (480, 800), (1920, 1080) })
            {
                data.Add(scene, w, h);
            }
        }

        // A run whose window is reshaped while it plays.
        data.Add("resized", 480, 800);
        // For these rows the size is the one the window changes to, not the one it starts with.
        data.Add("resized", 800, 600);

        // The player's smallest and largest interface sizes, on the options page and in a run.
        foreach (var size in new[] { 75, 150 })
        {
            foreach (var (w, h) in new[] { (800, 600), (480, 800), (1920, 1080) })
            {
                data.Add($"options{size}", w, h);
                data.Add($"game{size}", w, h);
            }
        }

        foreach (var (w, h) in new[] { (800, 600), (1280, 720) })
        {
            data.Add("result150", w, h);
            data.Add("pause150", w, h);
        }

        return data;
    }

    // Every text on screen is at least ~14 window pixels tall and every panel and button lies inside the window,
    // whatever its shape.
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_is_readable_and_every_panel_inside_the_window(string screen, int width, int height)
    {
        using var h = new GameHarness(seed: 5);
        // A resized run starts at 1280 by 720 and gets the row's size only after 30 frames, so the
        // layout has to follow a change in a live scene.
        h.Resize(screen == "resized" ? 1280 : width, screen == "resized" ? 720 : height);
        h.MoveMouseTo(width / 2f, height * 0.8f);
        // Prefixes are matched because names may carry a size: "pause150" and "game75" both start
        // the run scene. A name that matches nothing is itself a scene name.
        var scene = screen.StartsWith("result", StringComparison.Ordinal) || screen.StartsWith("pause", StringComparison.Ordinal) || screen == "resized" || screen.StartsWith("game", StringComparison.Ordinal) ? SceneNames.Game
            : screen.StartsWith("options", StringComparison.Ordinal) ? SceneNames.Setting
            : screen;
        // "options150" gives 150. A name without digits fails to parse and leaves the setting
        // untouched. The value is stored before the scene starts, so the first layout already uses
        // it.
        if (int.TryParse(string.Concat(screen.Where(char.IsDigit)), out var size))
        {
            h.World.Settings.SetInt(GameOptions.UiScaleKey, size);
        }

        h.StartIn(scene);
        h.Step(30);
        if (screen == "resized")
        {
            h.Resize(width, height);
            h.Step(2);
        }

        if (screen.StartsWith("result", StringComparison.Ordinal))
        {
            // Raising the class-wide flag ends the run without having to play it to a crash.
            PlayerLife.dead = true;

            // Until it has come into place.
            h.StepSeconds(ResultArrival.HoldSeconds + ResultArrival.FadeSeconds + 0.1);
        }
        else if (screen.StartsWith("options", StringComparison.Ordinal))
        {
            // A press that did nothing would leave the wrong screen to be measured, so its result
            // is asserted.
            Assert.True(h.Press("ShowOptions"));
            h.Step(5);
        }
        else if (screen.StartsWith("pause", StringComparison.Ordinal))
        {
            Assert.True(h.Press("Pause"));
            h.Step(5);
        }

        var small = new List<string>();
        var outside = new List<string>();
        // Only canvases on root objects are taken; the elements below them are reached through the
        // child search.
        foreach (var canvas in h.World.Objects.Where(o => o.Transform.Parent is null).Select(o => o.GetComponent<UICanvas>()).OfType<UICanvas>())
        {
            if (!canvas.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var e in canvas.GameObject.GetComponentsInChildren<UIElement>())
            {
                if (!e.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                // Blank or fully transparent text falls to the last arm, whose size of 0 keeps it
                // out of the size check.
                var (font, text) = e switch
                {
                    UIText t when !string.IsNullOrWhiteSpace(t.Text) && t.Color.A > 0 => (t.FontSize, t.Text),
                    UIButton b when !string.IsNullOrEmpty(b.Label) => (b.FontSize, b.Label),
                    UIToggle t when !string.IsNullOrEmpty(t.Label) => (t.FontSize, t.Label),
                    _ => (0f, string.Empty),
                };
                // Font size times scale is the height in window pixels: 20 at a scale of 0.7 gives
                // 14 and passes, 20 at 0.65 gives 13 and is listed.
                if (font > 0 && font * e.Scale < 13.5f)
                {
                    small.Add($"{e.GameObject.Name} \"{text}\" {font * e.Scale:0.0}px");
                }

                var r = e.ScreenRect;
                // Buttons and other selectables are checked at any size, but an image only when it
                // is clearly smaller than the window both ways. In an 800 by 600 window an image
                // 800 wide is taken as a backdrop and skipped.
                if (e is UISelectable || (e is UIImage && r.W < width - 1 && r.H < height - 1))
                {
                    if (r.X < -0.5f || r.Y < -0.5f || r.Right > width + 0.5f || r.Bottom > height + 0.5f)
                    {
                        outside.Add($"{e.GameObject.Name} {r}");
                    }
                }
            }
        }

        // The menu panels are window-high at the largest size: whole, never cut at the window's edge.
        foreach (var name in new[] { "SettingsPanel", "OptionsPanel", "ResultPanel", "PausePanel" })
        {
            // Looked up by name because the size condition above skips a panel as tall as the
            // window. Names not found on this screen are passed over.
            if (h.World.Find(name)?.GetComponent<UIImage>() is { } panel)
            {
                var r = panel.ScreenRect;
                if (r.X < -0.5f || r.Y < -0.5f || r.Right > width + 0.5f || r.Bottom > height + 0.5f)
                {
                    outside.Add($"{name} {r}");
                }
            }
        }

        // The HUD's boxes, the pause button and the lesson's first panel never sit on one another, narrow too.
        var boxes = new[] { "Counters", "Mission", "Best", "Mix", "PauseButton", "Skip", "Step1" }
            .Select(n => h.World.Find(n)?.GetComponent<UIElement>())
            .OfType<UIElement>()
            .ToList();
        foreach (var a in boxes)
        {
            foreach (var b in boxes.Where(b => b != a))
            {
                var (p, q) = (a.ScreenRect, b.ScreenRect);
                // The comparisons are strict, so boxes that only share an edge don't overlap: one
                // ending at x = 100 and one starting there pass. Pairs are met in both orders, so
                // an overlap is listed twice.
                if (p.X < q.Right && q.X < p.Right && p.Y < q.Bottom && q.Y < p.Bottom)
                {
                    outside.Add($"{a.GameObject.Name} overlaps {b.GameObject.Name}");
                }
            }
        }

        Assert.True(small.Count == 0, "too small: " + string.Join("; ", small));
        Assert.True(outside.Count == 0, "outside the window: " + string.Join("; ", outside));
    }
}
