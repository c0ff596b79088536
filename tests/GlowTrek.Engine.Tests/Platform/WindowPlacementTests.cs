/*
 * Checks the arithmetic that puts a window on a desktop of one or two monitors. Fit takes a
 * remembered state, which may be off screen, too large or too small, and returns a rectangle that
 * lies on one monitor; Centre keeps the size it is given and chooses just the position. With a
 * frame and a panelled area given, both leave room for the title bar, borders and panel around the
 * returned rectangle, which is the window's content without its frame.
 */
using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    private static readonly WindowRect Primary = new(0, 0, 1920, 1080);

    // A smaller monitor to the right of the primary, its top 200 pixels lower.
    private static readonly WindowRect Second = new(1920, 200, 1280, 1024);

    /// <summary>
    /// Centring halves the space left over: (1920 - 1280) / 2 = 320 and (1080 - 720) / 2 = 180.
    /// Pulling in moves the window and keeps its size, as in 1920 - 800 = 1120. The window across
    /// both monitors covers 120 columns of the first and 880 of the second, so it goes to the
    /// second. In the last case position plus size exceeds the int range and must not wrap round
    /// into a false overlap.
    /// </summary>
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

    // A title bar of 20, borders of 1 and a bottom edge of 5; a panel along the top of the primary.
    private static readonly WindowFrame Frame = new(1, 20, 1, 5);
    /// <summary>
    /// The area spans both monitors' widths, 1920 + 1280 = 3200, and starts 30 pixels down, below
    /// the panel.
    /// </summary>
    private static readonly WindowRect Panelled = new(0, 30, 3200, 1050);

    /// <summary>
    /// For the screen-sized window the width is 1920 - 1 - 1 = 1918, the height 1080 - 30 - 20 - 5
    /// = 1025 and the top 30 + 20 = 50. The small window is centred together with its frame: 322 x
    /// 205 in 1920 x 1050 leaves 799 and 422, and adding the border, panel and title bar gives 800
    /// and 472.
    /// </summary>
    public static TheoryData<string, WindowState, WindowRect> FramedCases() => new()
    {
        { "the size of the screen: shrunk by the frame, title bar below the panel", new(null, null, 1920, 1080, false), new(1, 50, 1918, 1025) },
        { "too tall for the screen: as tall as fits, title bar on it", new(0, 0, 480, 1400, false), new(1, 50, 480, 1025) },
        { "left at the very top: moved down by the panel and the title bar", new(300, 0, 800, 600, false), new(300, 50, 800, 600) },
        { "no position: centred with its frame under the panel", new(null, null, 320, 180, false), new(800, 472, 320, 180) },
        { "on the second monitor the panel is not: only the frame counts", new(2000, 200, 800, 600, false), new(2000, 220, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(FramedCases))]
    public void A_window_and_its_frame_open_on_one_monitor_whole_clear_of_panels(string what, WindowState wanted, WindowRect expected)
    {
        Assert.True(expected == WindowPlacement.Fit(wanted, [Primary, Second], 320, 180, Frame, Panelled), $"{what}: {WindowPlacement.Fit(wanted, [Primary, Second], 320, 180, Frame, Panelled)}");
    }

    /// <summary>
    /// The first size fits and is centred with its frame. The second is larger than the free area
    /// and is still not shrunk: its top left corner stays at the first free place, so the title bar
    /// can be reached and the far edges hang over.
    /// </summary>
    [Theory]
    [InlineData(640, 400, 640, 362)]
    [InlineData(1920, 1080, 1, 50)]
    public void A_size_asked_for_is_kept_and_centred_with_its_title_bar_on_the_screen(int width, int height, int x, int y)
    {
        Assert.Equal(new WindowRect(x, y, width, height), WindowPlacement.Centre(width, height, [Primary, Second], Frame, Panelled));
    }

    [Fact]
    public void A_monitor_smaller_than_the_least_window_still_holds_the_whole_window()
    {
        // The least size of 320 x 180 gives way to the monitor's 300 x 160, because staying on the
        // screen ranks higher.
        var fit = WindowPlacement.Fit(new WindowState(null, null, 1280, 720, false), [new WindowRect(0, 0, 300, 160)], 320, 180);

        Assert.Equal(new WindowRect(0, 0, 300, 160), fit);
    }
}
