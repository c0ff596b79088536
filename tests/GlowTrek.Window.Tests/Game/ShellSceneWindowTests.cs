/*
 * Plays a script in a real window that takes one screenshot, sets a green value to 0 and takes a
 * second, then compares the two pictures. The ball's pixel is searched for only in the first
 * picture and reused for the second, so the test relies on the ball staying in place from frame 20
 * to frame 40.
 */
namespace GlowTrek.Window.Tests.Game;

public sealed class ShellSceneWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_ball_is_drawn_white_then_magenta_when_a_script_clears_green()
    {
        if (!WindowRun.DisplayAvailable())
        {
            return;
        }

        var white = Path.Combine(dir, "white.png");
        var magenta = Path.Combine(dir, "magenta.png");
        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script,
        [
            $"{{\"at\":20,\"screenshot\":\"{white}\"}}",
            "{\"at\":25,\"set\":\"ChangColor.GreenPoint\",\"value\":0}",
            $"{{\"at\":40,\"screenshot\":\"{magenta}\"}}",
        ]);

        var (code, err) = WindowRun.Run(dir, "--scene", "scene-game", "--script", script, "--frames", "45", "--window", "1280x720");

        Assert.True(code == 0, err);
        Assert.Equal((1280, 720), WindowRun.Size(white));
        var (x, y) = FindBall(white);
        var w = WindowRun.Pixel(white, x, y);
        Assert.True(w.R > 200 && w.G > 200 && w.B > 200, $"ball pixel {w} is not white");
        var m = WindowRun.Pixel(magenta, x, y);
        Assert.True(m.R > 180 && m.B > 180 && m.G < 80, $"ball pixel {m} is not magenta");
    }

    // The ball sits on the centre line of the screen, in its lower half; take the brightest pixel there.
    private static (int X, int Y) FindBall(string png)
    {
        // The start value is only a placeholder: brightness -1 loses to any pixel, even black with
        // its sum of 0, so the sample at y 360 replaces it.
        var best = (X: 640, Y: 470, L: -1);
        // Samples y 360 to 616, which is 65 pictures loaded, as each Pixel call reads the file
        // again.
        for (var y = 360; y < 620; y += 4)
        {
            var p = WindowRun.Pixel(png, 640, y);
            var l = p.R + p.G + p.B;
            if (l > best.L)
            {
                best = (640, y, l);
            }
        }

        return (best.X, best.Y);
    }
}
