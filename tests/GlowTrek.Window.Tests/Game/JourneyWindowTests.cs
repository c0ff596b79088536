using System.Text.Json;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;

namespace GlowTrek.Window.Tests.Game;

/// <summary>
/// The whole game in a real window, driven only by clicks where the buttons are drawn: title, start, the lesson skipped, start again,
/// a run that crashes, the game's own video watched to the end, the countdown, play on, a second crash with no
/// offer, back to the title. With a fixed step the window run is the same every time, so each pass replays the
/// last and goes one step further, placing its clicks after the moments the last pass found.
/// </summary>
public sealed class JourneyWindowTests : IDisposable
{
    private const int Centre = 640;
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-journey-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Title_start_crash_watch_countdown_play_on_crash_again_no_offer_back_to_title()
    {
        if (!WindowRun.DisplayAvailable())
        {
            return;
        }

        var title = Buttons(SceneNames.Title);
        var lesson = Buttons(SceneNames.Tutorial);
        static Action<World> Ended(int watched) => w =>
        {
            w.Settings.SetInt("WatchVideo", watched);
            GlowTrek.Game.Track.PlayerLife.dead = true;
        };
        var offer = Buttons(SceneNames.Game, Ended(0));
        var noOffer = Buttons(SceneNames.Game, Ended(1));
        var start = title["Start"];
        var skip = lesson["Skip"];
        var watch = offer["Watch_menu/Watch"];
        var back = noOffer["Watched_menu/ResultTitle"];
        Assert.False(noOffer.ContainsKey("Watched_menu/Watch"));
        Assert.Equal(Centre, watch.X, 1);
        Assert.Equal(Centre, back.X, 1);

        // The ball follows the pointer: it stays at the centre line, so the run meets an obstacle in the middle lane.
        List<string> lines =
        [
            Shot(30, "title"),
            .. Click(40, start),
            Shot(120, "lesson"),
            .. Click(130, skip),
            .. Click(160, start),
            Pointer(163, Centre, 600, "move"),
            Shot(290, "run"),
        ];

        // A result menu takes about half a second to come into place (0.12 s unseen, a 0.4 s fade): 32 frames.
        const int arrived = 40;
        var crash = FirstEnd(lines, from: 200, to: 2600, "the first end of the run");
        lines.AddRange([Shot(crash + arrived, "offer"), .. Click(crash + arrived + 10, watch), Shot(crash + arrived + 160, "video")]);

        // The video lasts 300 frames at this step and the countdown 186 more.
        var resumed = crash + arrived + 11 + 300 + 186;
        lines.AddRange([Shot(crash + arrived + 11 + 300 + 60, "countdown"), Pointer(crash + arrived + 20, Centre, 600, "move"), Shot(resumed + 60, "playon")]);
        var second = FirstEnd(lines, from: resumed + 10, to: resumed + 2410, "the second end of the run");
        var end = second + arrived + 190;
        lines.AddRange([Shot(second + arrived, "nooffer"), .. Click(second + arrived + 10, back), Shot(end - 10, "back")]);
        var state = Path.Combine(dir, "state.json");
        Play(lines, end, state);

        Assert.True(Near(Path.Combine(dir, "title.png"), start, 0x7A55F0, 0x9574FF), "no Start button on the title");
        Assert.True(Near(Path.Combine(dir, "lesson.png"), (skip.X, skip.Y + 19), 0x29225A, 0x4A3B94, 0x2A2157), "no lesson screen");
        Assert.True(Count(Path.Combine(dir, "run.png"), (440, 380, 400, 200), (255, 255, 255), 40) > 200, "no white ball in the run");
        Assert.True(Near(Path.Combine(dir, "offer.png"), watch, 0xE0A82E, 0xF2C04E), "the first end offers no video");
        Assert.True(Count(Path.Combine(dir, "video.png"), (170, 652, 200, 8), (0xFF, 0xD2, 0x5A), 40) > 200, "no video progress bar");
        Assert.True(Count(Path.Combine(dir, "countdown.png"), (540, 260, 200, 200), (0xFF, 0xD2, 0x5A), 40) > 300, "no countdown number");
        Assert.True(Count(Path.Combine(dir, "playon.png"), (540, 260, 200, 200), (0xFF, 0xD2, 0x5A), 40) < 50, "the countdown is still up");
        Assert.False(Near(Path.Combine(dir, "nooffer.png"), watch, 0xE0A82E, 0xF2C04E), "the second end still offers a video");
        Assert.True(Near(Path.Combine(dir, "nooffer.png"), back, 0x29225A, 0x4A3B94, 0x2A2157), "no way back on the second menu");
        Assert.True(Near(Path.Combine(dir, "back.png"), start, 0x7A55F0, 0x9574FF), "not back on the title");

        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        Assert.Equal("scene-title", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("timeScale").GetDouble());
        Assert.Equal(0, doc.RootElement.GetProperty("settings").GetProperty("WatchVideo").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("settings").GetProperty("toturial").GetInt32());
    }

    /// <summary>Replays <paramref name="lines"/> with a state dump every 10 frames and returns the first frame at which the run is over.</summary>
    private int FirstEnd(List<string> lines, int from, int to, string what)
    {
        var probe = Path.Combine(dir, $"probe{from}");
        Directory.CreateDirectory(probe);
        var dumps = Enumerable.Range(0, ((to - from) / 10) + 1).Select(i => from + (i * 10)).ToList();
        Play([.. lines, .. dumps.Select(f => $"{{\"at\":{f},\"dump\":\"{Path.Combine(probe, $"{f}.json")}\"}}")], to, null);
        foreach (var f in dumps)
        {
            var file = Path.Combine(probe, $"{f}.json");
            if (!File.Exists(file))
            {
                break;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.GetProperty("fields").GetProperty("Canvas2.ActiveReslt").GetBoolean())
            {
                return f;
            }
        }

        Assert.Fail($"{what} did not come by frame {to}");
        return 0;
    }

    private void Play(List<string> lines, int frames, string? state)
    {
        // Every pass starts as a first launch, so it replays the last one exactly.
        var settings = Path.Combine(dir, "settings");
        if (Directory.Exists(settings))
        {
            Directory.Delete(settings, recursive: true);
        }

        var script = Path.Combine(dir, $"journey{frames}.jsonl");
        File.WriteAllLines(script, lines);
        var args = new List<string> { "--seed", "3", "--dt", "0.0166667", "--script", script, "--frames", $"{frames}", "--window", "1280x720", "--fps", "0" };
        if (state is not null)
        {
            args.AddRange(["--state-out", state]);
        }

        var (code, err) = WindowRun.Run(dir, [.. args]);
        Assert.True(code == 0, err);
    }

    private string Shot(int at, string name) => $"{{\"at\":{at},\"screenshot\":\"{Path.Combine(dir, name + ".png")}\"}}";

    private static string Pointer(int at, float x, float y, string button) => $"{{\"at\":{at},\"pointer\":[{x:0},{y:0}],\"button\":\"{button}\"}}";

    private static string[] Click(int at, (float X, float Y) p) => [Pointer(at, p.X, p.Y, "down"), Pointer(at + 1, p.X, p.Y, "up")];

    /// <summary>Where each active button of a scene is drawn in a 1280x720 window, by name ("Menu/Button" inside the result menus).</summary>
    private static Dictionary<string, (float X, float Y)> Buttons(string scene, Action<World>? prepare = null)
    {
        SharedState.ResetAll();
        var world = new World(new WorldOptions { Seed = 1 });
        GameScenes.RegisterAll(world);
        var found = new Dictionary<string, (float X, float Y)>();
        using (var host = new EngineHost(world, new HeadlessPlatform()))
        {
            host.Start(scene);
            host.RunFrame();
            prepare?.Invoke(world);

            // A result menu rises into place over about half a second: where it settles.
            for (var i = 0; i < 40; i++)
            {
                host.RunFrame();
            }

            foreach (var b in world.Objects.Select(o => o.GetComponent<UIButton>()).OfType<UIButton>().Where(b => b.GameObject.ActiveInHierarchy))
            {
                var menu = b.Transform.Parent;
                while (menu is not null && menu.GameObject.Name is not ("Watch_menu" or "Watched_menu"))
                {
                    menu = menu.Parent;
                }

                var r = b.ScreenRect;
                found[menu is null ? b.GameObject.Name : $"{menu.GameObject.Name}/{b.GameObject.Name}"] = (r.X + (r.W / 2), r.Y + (r.H / 2));
            }
        }

        SharedState.ResetAll();
        return found;
    }

    /// <summary>Whether the pixel at <paramref name="p"/> is close to one of <paramref name="colours"/>.</summary>
    private static bool Near(string png, (float X, float Y) p, params uint[] colours)
    {
        var c = WindowRun.Pixel(png, (int)p.X, (int)p.Y);
        return colours.Any(k => Math.Abs(c.R - (int)((k >> 16) & 0xFF)) + Math.Abs(c.G - (int)((k >> 8) & 0xFF)) + Math.Abs(c.B - (int)(k & 0xFF)) < 60);
    }

    private static int Count(string png, (int X, int Y, int W, int H) area, (int R, int G, int B) colour, int tolerance)
    {
        var pixels = WindowRun.Pixels(png);
        var n = 0;
        for (var y = area.Y; y < area.Y + area.H; y++)
        {
            for (var x = area.X; x < area.X + area.W; x++)
            {
                var p = pixels[y, x];
                if (Math.Abs(p.R - colour.R) + Math.Abs(p.G - colour.G) + Math.Abs(p.B - colour.B) < tolerance * 3)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
