using System.Text.Json;

namespace GlowTrek.Window.Tests.Game;

public sealed class RunSceneWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_ball_starts_white_and_shows_the_colour_its_caught_orbs_mixed()
    {
        if (!WindowRun.DisplayAvailable())
        {
            return;
        }

        var start = Path.Combine(dir, "start.png");
        var later = Path.Combine(dir, "later.png");
        var state = Path.Combine(dir, "state.json");
        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script,
        [
            $"{{\"at\":20,\"screenshot\":\"{start}\"}}",
            $"{{\"at\":1500,\"screenshot\":\"{later}\"}}",
        ]);

        // A fixed step and seed make the window run the same run every time; the bot catches the orbs.
        var (code, err) = WindowRun.Run(dir, "--scene", "scene-game", "--bot", "--seed", "4", "--dt", "0.0166667",
            "--script", script, "--frames", "1500", "--state-out", state, "--window", "1280x720");

        Assert.True(code == 0, err);
        Assert.Equal((1280, 720), WindowRun.Size(start));
        Assert.True(CountNear(start, (255, 255, 255), 40) > 200, "no white ball at the start");

        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        var f = doc.RootElement.GetProperty("fields");
        var coins = f.GetProperty("CoinCount.coins").GetInt32();
        var ball = ((int)f.GetProperty("ChangColor.RedPoint").GetSingle(), (int)f.GetProperty("ChangColor.GreenPoint").GetSingle(), (int)f.GetProperty("ChangColor.BluePoint").GetSingle());
        Assert.True(coins > 0, "the bot caught nothing");
        Assert.NotEqual((255, 255, 255), ball);
        Assert.True(CountNear(later, ball, 45) > 200, $"no ball of colour {ball} on screen");
        Assert.True(CountNear(later, (255, 255, 255), 25) < 60, "the ball still looks white");
    }

    // Pixels in the ball's band whose colour, brightness aside, is close to the given one.
    private static int CountNear(string png, (int R, int G, int B) colour, int tolerance)
    {
        var pixels = WindowRun.Pixels(png);
        var n = 0;
        var peak = Math.Max(1, Math.Max(colour.R, Math.Max(colour.G, colour.B)));
        for (var y = 380; y < 540; y += 2)
        {
            for (var x = 300; x < 980; x += 2)
            {
                var p = pixels[y, x];
                var m = Math.Max(p.R, Math.Max(p.G, p.B));
                if (m < 90)
                {
                    continue;
                }

                var k = peak / (float)m;
                var d = Math.Abs((p.R * k) - colour.R) + Math.Abs((p.G * k) - colour.G) + Math.Abs((p.B * k) - colour.B);
                if (d < tolerance * 3)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
