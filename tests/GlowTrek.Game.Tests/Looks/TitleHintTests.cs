using System.Numerics;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tests.Looks;

public class TitleHintTests
{
    // The title's key hint is plain text: over a rail or the lane floor it is hard to read. Its whole box lies off
    // the track (floor, lane lines and both rails, as the title's camera draws them) and inside the window, at
    // every window shape.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(480, 800)]
    [InlineData(1920, 600)]
    [InlineData(1920, 1080)]
    [InlineData(320, 180)]
    public void The_key_hint_lies_off_the_track(int width, int height)
    {
        using var h = new GameHarness(seed: 1);
        h.Resize(width, height);
        h.StartIn(SceneNames.Title);
        h.Step(3);
        h.World.MakeCurrent();
        var hint = h.Find("Keys").GetComponent<UIText>()!;
        Assert.False(string.IsNullOrWhiteSpace(hint.Text));
        var box = hint.ScreenRect;
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= width && box.Bottom <= height, $"{box} leaves the window");

        var camera = h.Find("MainCamera").GetComponent<Camera>()!;
        var on = new List<string>();
        for (var z = -5.5f; z <= 70; z += 0.1f)
        {
            for (var x = -1.9f; x <= 1.9f; x += 0.05f)
            {
                // The rails' tops stand above the floor: both heights are looked at.
                foreach (var y in new[] { -0.5f, -0.35f })
                {
                    var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
                    if (p.Z > 0 && box.Contains(p.X, height - p.Y))
                    {
                        on.Add($"({x:0.00},{y},{z:0.0}) at ({p.X:0},{height - p.Y:0})");
                    }
                }
            }
        }

        Assert.True(on.Count == 0, $"the hint {box} lies over the track: {string.Join(", ", on.Take(4))}");
    }
}
