using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    private static readonly WindowRect Primary = new(0, 0, 1920, 1080);

    // A smaller monitor to the right of the primary, its top 200 pixels lower.
    private static readonly WindowRect Second = new(1920, 200, 1280, 1024);

    public static TheoryData<string, WindowState, WindowRect> Cases() => new()
    {
        { "wholly on the primary: kept as it is", new(100, 50, 1280, 720, false), new(100, 50, 1280, 720) },
        { "no position: centred on the primary", new(null, null, 1280, 720, false), new(320, 180, 1280, 720) },
        { "on no monitor: centred on the primary", new(-5000, 3000, 800, 600, false), new(560, 240, 800, 600) },
        { "only touching an edge is not on it", new(-800, 0, 800, 600, false), new(560, 240, 800, 600) },
        { "larger than the desktop: the whole primary", new(0, 0, 4000, 3000, false), new(0, 0, 1920, 1080) },
        { "hanging off the right and bottom: pulled in", new(1300, 900, 800, 600, true), new(1120, 480, 800, 600) },
        { "above and left of the primary: pulled in", new(-100, -30, 800, 600, false), new(0, 0, 800, 600) },
        { "on the second monitor: kept there", new(2000, 300, 1000, 700, false), new(2000, 300, 1000, 700) },
        { "too tall for the second monitor: fits it", new(2000, 300, 1000, 1400, false), new(2000, 200, 1000, 1024) },
        { "across both, mostly on the second: onto the second", new(1800, 300, 1000, 600, false), new(1920, 300, 1000, 600) },
        { "below the least window size: raised to it", new(10, 10, 0, -5, false), new(10, 10, 320, 180) },
        { "far out at the end of the number range", new(int.MaxValue - 10, int.MaxValue - 10, 800, 600, false), new(560, 240, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_opens_on_one_monitor_whole(string what, WindowState wanted, WindowRect expected)
    {
        Assert.True(expected == WindowPlacement.Fit(wanted, [Primary, Second], 320, 180), what);
    }

    [Fact]
    public void A_monitor_smaller_than_the_least_window_still_holds_the_whole_window()
    {
        var fit = WindowPlacement.Fit(new WindowState(null, null, 1280, 720, false), [new WindowRect(0, 0, 300, 160)], 320, 180);

        Assert.Equal(new WindowRect(0, 0, 300, 160), fit);
    }
}
