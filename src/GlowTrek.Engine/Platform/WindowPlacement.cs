namespace GlowTrek.Engine.Platform;

/// <summary>
/// Where a window may open, given the monitors there are now: never larger than one, never off all of them, and
/// with room for the frame the window manager puts around it, so its title bar can always be reached.
/// </summary>
public static class WindowPlacement
{
    /// <summary>
    /// The windowed rectangle (the inside, without the frame) to open: on the monitor <paramref name="wanted"/>
    /// overlaps most (the primary, first in <paramref name="monitors"/>, when it overlaps none or has no position),
    /// shrunk so that it and its frame fit that monitor's free area, and moved the least that brings them wholly onto
    /// it. A window with no position, or one found on no monitor, is centred.
    /// </summary>
    /// <param name="workArea">The desktop's area not taken by panels, where known; it narrows each monitor it overlaps.</param>
    public static WindowRect Fit(WindowState wanted, ReadOnlySpan<WindowRect> monitors, int minWidth, int minHeight, WindowFrame frame = default, WindowRect? workArea = null)
    {
        int width = Math.Max(wanted.Width, minWidth);
        int height = Math.Max(wanted.Height, minHeight);
        if (monitors.IsEmpty)
        {
            return new WindowRect(wanted.X ?? 0, wanted.Y ?? 0, width, height);
        }

        int best = -1;
        long bestArea = 0;
        if (wanted.HasPosition)
        {
            var rect = new WindowRect(wanted.X!.Value, wanted.Y!.Value, width, height);
            for (int i = 0; i < monitors.Length; i++)
            {
                long area = rect.OverlapArea(monitors[i]);
                if (area > bestArea)
                {
                    best = i;
                    bestArea = area;
                }
            }
        }

        var inside = Inside(monitors[Math.Max(best, 0)], frame, workArea);

        // A monitor smaller than the least window the game allows still gets the whole window on it.
        width = Math.Min(width, inside.Width);
        height = Math.Min(height, inside.Height);
        if (best < 0)
        {
            return new WindowRect(inside.X + ((inside.Width - width) / 2), inside.Y + ((inside.Height - height) / 2), width, height);
        }

        int x = (int)Math.Clamp(wanted.X!.Value, inside.X, inside.Right - width);
        int y = (int)Math.Clamp(wanted.Y!.Value, inside.Y, inside.Bottom - height);
        return new WindowRect(x, y, width, height);
    }

    /// <summary>
    /// A window of exactly this size (one the command line asked for), centred on the primary monitor's free area
    /// with its frame; one larger than that keeps its title bar and left edge on the screen and hangs off the far sides.
    /// </summary>
    public static WindowRect Centre(int width, int height, ReadOnlySpan<WindowRect> monitors, WindowFrame frame = default, WindowRect? workArea = null)
    {
        if (monitors.IsEmpty)
        {
            return new WindowRect(0, 0, width, height);
        }

        var inside = Inside(monitors[0], frame, workArea);
        int x = inside.X + Math.Max((inside.Width - width) / 2, 0);
        int y = inside.Y + Math.Max((inside.Height - height) / 2, 0);
        return new WindowRect(x, y, width, height);
    }

    // Where a window's inside may go on this monitor: its free area less the frame. A frame that leaves no room (a
    // tiny monitor, a manager's odd answer) is left out rather than making the window vanish.
    private static WindowRect Inside(WindowRect monitor, WindowFrame frame, WindowRect? workArea)
    {
        var area = monitor;
        if (workArea is { } free && free.OverlapArea(monitor) > 0)
        {
            int left = Math.Max(monitor.X, free.X);
            int top = Math.Max(monitor.Y, free.Y);
            var shared = new WindowRect(left, top, (int)(Math.Min(monitor.Right, free.Right) - left), (int)(Math.Min(monitor.Bottom, free.Bottom) - top));

            // Panels take an edge, not most of a screen: a smaller "free" area is not believed.
            if (shared.Width * 2 >= monitor.Width && shared.Height * 2 >= monitor.Height)
            {
                area = shared;
            }
        }

        return area.Width - frame.Width >= 1 && area.Height - frame.Height >= 1
            ? new WindowRect(area.X + frame.Left, area.Y + frame.Top, area.Width - frame.Width, area.Height - frame.Height)
            : area;
    }
}
