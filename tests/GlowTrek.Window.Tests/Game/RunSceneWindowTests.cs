/*
 * Plays one run in a real window with a bot, a fixed seed and a fixed step, and checks that the
 * ball on screen has the colour held in the game's state. A script takes a screenshot near the
 * start, then a screenshot and a state dump at each check frame. Ball reads the colour channels
 * and coin count from a dump, and CountNear looks for that colour in the picture of the same
 * frame. Without a display the test returns early and passes.
 */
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
        var script = Path.Combine(dir, "s.jsonl");
        // Frames 300, 600 and so on up to 2400. The last one is also passed as --frames, so the
        // run's length follows this list.
        var checks = Enumerable.Range(1, 8).Select(i => i * 300).ToArray();
        File.WriteAllLines(script,
        [
            $"{{\"at\":20,\"screenshot\":\"{start}\"}}",
            .. checks.SelectMany(f => new[]
            {
                $"{{\"at\":{f},\"screenshot\":\"{Path.Combine(dir, $"f{f}.png")}\"}}",
                $"{{\"at\":{f},\"dump\":\"{Path.Combine(dir, $"f{f}.json")}\"}}",
            }),
        ]);

        // A fixed step and seed make the window run the same run every time; the bot catches the orbs.
        var (code, err) = WindowRun.Run(dir, "--scene", "scene-game", "--bot", "--seed", "4", "--dt", "0.0166667",
            "--script", script, "--frames", $"{checks[^1]}", "--window", "1280x720", "--fps", "0");

        Assert.True(code == 0, err);
        Assert.Equal((1280, 720), WindowRun.Size(start));
        Assert.True(CountNear(start, (255, 255, 255), 40) > 200, "no white ball at the start");

        // The moment the ball is furthest from white; the ball is painted on the frame after a catch, so the
        // channels must have held since the frame before.
        var (frame, ball, coins) = checks.Select(f => (f, Ball(Path.Combine(dir, $"f{f}.json")))).Select(x => (x.f, x.Item2.Colour, x.Item2.Coins))
            .OrderByDescending(x => 765 - x.Colour.R - x.Colour.G - x.Colour.B).First();
        Assert.True(coins > 0, "the bot caught nothing");
        // Pure white sums to 765, so the ball must have lost at least 166 over its three channels;
        // nearer to white, the two pixel counts below could not tell the colours apart.
        Assert.True(ball.R + ball.G + ball.B < 600, $"the ball stayed nearly white: {ball}");
        var shot = Path.Combine(dir, $"f{frame}.png");
        Assert.True(CountNear(shot, ball, 45) > 200, $"no ball of colour {ball} on screen at frame {frame}");
        Assert.True(CountNear(shot, (255, 255, 255), 25) < 60, $"the ball still looks white at frame {frame}");
    }

    /// <summary>
    /// The casts drop the fraction, so a channel of 254.9 reads as 254; the pixel tolerance absorbs
    /// that.
    /// </summary>
    private static ((int R, int G, int B) Colour, int Coins) Ball(string state)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        var f = doc.RootElement.GetProperty("fields");
        return (((int)f.GetProperty("ChangColor.RedPoint").GetSingle(), (int)f.GetProperty("ChangColor.GreenPoint").GetSingle(), (int)f.GetProperty("ChangColor.BluePoint").GetSingle()),
            f.GetProperty("CoinCount.coins").GetInt32());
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
                // A black pixel would divide by zero below, and a very dark one would have its
                // small colour differences blown up by the scaling.
                if (m < 90)
                {
                    continue;
                }

                // Scales the pixel so its brightest channel equals the target's: for a target of
                // (200, 100, 50), a shaded pixel of (100, 50, 25) gets k = 2 and a distance of 0.
                // By the same rule a mid grey counts as white.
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
