/*
 * Stalls the game for five real seconds through its script and checks how much of that reaches the
 * countdown. One state dump is taken on the frame of the stall and one on the next, so the
 * difference between them is what a single long frame cost.
 */
using System.Text.Json;

namespace GlowTrek.Window.Tests.Game;

public sealed class StallWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-stall-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_frame_that_really_sleeps_five_seconds_takes_no_more_than_the_cap_off_the_countdown()
    {
        if (!WindowRun.DisplayAvailable())
        {
            return;
        }

        var before = Path.Combine(dir, "before.json");
        var after = Path.Combine(dir, "after.json");
        var script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script,
        [
            $"{{\"at\":60,\"dump\":\"{before}\"}}",
            "{\"at\":60,\"stall\":5}",
            $"{{\"at\":61,\"dump\":\"{after}\"}}",
        ]);

        var (code, err) = WindowRun.Run(dir, "--scene", "scene-game", "--script", script, "--frames", "62", "--window", "1280x720");

        Assert.True(code == 0, err);
        var lost = TimeLeft(before) - TimeLeft(after);
        // The lower bound shows that the long frame did reach the countdown, since a frame of 1/60
        // s would take only about 0.017; the extra 0.001 allows for float rounding.
        Assert.InRange(lost, 0.05f, 0.1f + 0.001f);
    }

    private static float TimeLeft(string state)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        return doc.RootElement.GetProperty("fields").GetProperty("TimerBar2.timeLeft").GetSingle();
    }
}
