using System.Text.Json;

namespace GlowTrek.Window.Tests.Game;

/// <summary>The lesson in a real window: a first panel answered by a mouse click, the rest by Enter, each panel saved.</summary>
public sealed class TutorialWindowTests : IDisposable
{
    // Where the panels' pictures are kept after the run, for a person to look at.
    private static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "screenshots", "tutorial");

    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_lesson_plays_through_by_clicks_and_keys_showing_each_panel_and_ends_in_a_run()
    {
        if (!WindowRun.DisplayAvailable())
        {
            return;
        }

        // The first button by a click on it; after that Enter every half second, which only a shown panel answers
        // (its button takes the focus as it appears). Shots on the frame before each Enter and on its frame catch
        // every panel, whenever it appears.
        const int Frames = 2700;
        var lines = new List<string>
        {
            "{\"at\":56,\"pointer\":[411,600]}",
            "{\"at\":58,\"pointer\":[411,600],\"button\":\"down\"}",
            "{\"at\":60,\"pointer\":[411,600],\"button\":\"up\"}",
        };
        var shots = new List<string>();
        for (var f = 30; f < Frames; f += 30)
        {
            foreach (var at in new[] { f - 1, f })
            {
                var png = Path.Combine(dir, $"f{at:00000}.png");
                shots.Add(png);
                lines.Add($"{{\"at\":{at},\"screenshot\":\"{png}\"}}");
            }

            if (f > 60)
            {
                lines.Add($"{{\"at\":{f},\"key\":\"enter\"}}");
            }
        }

        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script, lines.OrderBy(l => int.Parse(l[6..l.IndexOf(',')])));
        var state = Path.Combine(dir, "state.json");
        var (code, err) = WindowRun.Run(dir, "--scene", "scene-tutorial", "--bot", "--seed", "4", "--dt", "0.0166667",
            "--script", script, "--frames", $"{Frames}", "--state-out", state, "--window", "1280x720", "--fps", "0");
        Assert.True(code == 0, err);

        var firstOfStep = new string?[5];
        foreach (var png in shots.Where(File.Exists))
        {
            var step = PanelStep(png);
            firstOfStep[step] ??= png;
        }

        Directory.CreateDirectory(Kept);
        for (var step = 1; step <= 4; step++)
        {
            Assert.True(firstOfStep[step] is not null, $"no screenshot shows the step-{step} panel");
            File.Copy(firstOfStep[step]!, Path.Combine(Kept, $"step{step}.png"), overwrite: true);
        }

        // What stands beside each panel: the blue ring for step 2, the red pyramid for step 3; the ball blue at step 3, red at step 4.
        Assert.True(Count(firstOfStep[2]!, (58, 123, 255), 700, 900, 230, 380) > 40, "no blue ring beside the step-2 panel");
        Assert.True(Count(firstOfStep[3]!, (255, 46, 69), 700, 900, 230, 380) > 40, "no red pyramid beside the step-3 panel");
        Assert.True(Count(firstOfStep[3]!, (0, 0, 255), 540, 800, 390, 470) > 150, "the ball is not blue at step 3");
        Assert.True(Count(firstOfStep[4]!, (255, 0, 0), 540, 800, 390, 470) > 150, "the ball is not red at step 4");

        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        var root = doc.RootElement;
        Assert.Equal("scene-game", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("settings").GetProperty("toturial").GetInt32());
    }

    // The panel's four progress dots sit at fixed places; as many are gold as the step's number. 0: no panel.
    private static int PanelStep(string png)
    {
        var gold = 0;
        for (var i = 0; i < 4; i++)
        {
            var (r, g, b) = WindowRun.Pixel(png, 436 + (i * 22), 184);
            if (r > 220 && g is > 170 and < 240 && b < 140)
            {
                gold++;
            }
        }

        return gold;
    }

    // Pixels in a box whose colour, brightness aside, is close to the given one.
    private static int Count(string png, (int R, int G, int B) colour, int x0, int x1, int y0, int y1)
    {
        var pixels = WindowRun.Pixels(png);
        var n = 0;
        var peak = Math.Max(1, Math.Max(colour.R, Math.Max(colour.G, colour.B)));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = pixels[y, x];
                var m = Math.Max(p.R, Math.Max(p.G, p.B));
                if (m < 90)
                {
                    continue;
                }

                var k = peak / (float)m;
                var d = Math.Abs((p.R * k) - colour.R) + Math.Abs((p.G * k) - colour.G) + Math.Abs((p.B * k) - colour.B);
                if (d < 120)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
