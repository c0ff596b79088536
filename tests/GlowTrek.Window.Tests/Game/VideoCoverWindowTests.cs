namespace GlowTrek.Window.Tests.Game;

public sealed class VideoCoverWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-video-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // The video asked for from the result menu (Tab, Enter) hides that menu and the run's HUD whatever the
    // window's shape: around the picture, its bar and its controls nothing but the video's own backdrop is seen.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(480, 800)]
    [InlineData(1920, 600)]
    [InlineData(1280, 720)]
    public void The_video_covers_the_result_menu(int width, int height)
    {
        if (!WindowRun.DisplayAvailable())
        {
            return;
        }

        var shot = Path.Combine(dir, "video.png");
        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script,
        [
            "{\"at\":30,\"set\":\"PlayerLife.dead\",\"value\":true}",
            "{\"at\":100,\"key\":\"Tab\",\"state\":\"tap\"}",
            "{\"at\":104,\"key\":\"Enter\",\"state\":\"tap\"}",
            $"{{\"at\":170,\"screenshot\":\"{shot}\"}}",
        ]);
        var (code, err) = WindowRun.Run(dir, "--scene", "scene-game", "--seed", "3", "--dt", "0.0166667",
            "--script", script, "--frames", "172", "--window", $"{width}x{height}", "--fps", "0");
        Assert.True(code == 0, err);

        var pixels = WindowRun.Pixels(shot);
        Assert.Equal(height, pixels.GetLength(0));
        Assert.Equal(width, pixels.GetLength(1));

        // The picture and its bar are laid out on 1280x720 fitted in; the controls keep a readable size in a strip
        // along the top.
        var s = MathF.Min(width / 1280f, height / 720f);
        var controls = MathF.Min(MathF.Max(s, 0.875f), MathF.Min(width / 540f, height / 400f));
        var (cx, cy) = (width / 2f, (height / 2f) + (10 * s));
        var (halfW, halfH) = ((484 * s) + 3, (274 * s) + 3);
        var barBottom = (height / 2f) + (300 * s) + 3;
        var strip = 112 * controls;

        var seen = new List<string>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var inPicture = MathF.Abs(x - cx) < halfW && y < barBottom && y > cy - halfH;
                if (inPicture || y < strip)
                {
                    continue;
                }

                var p = pixels[y, x];
                if (Math.Abs(p.R - 5) > 2 || Math.Abs(p.G - 4) > 2 || Math.Abs(p.B - 12) > 2)
                {
                    seen.Add($"({x},{y}) {p}");
                }
            }
        }

        Assert.True(seen.Count == 0, $"{seen.Count} pixels show through, first {string.Join(", ", seen.Take(5))}");
    }
}
