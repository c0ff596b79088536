namespace GlowTrek.Engine.Platform;

/// <summary>Where a window may open, given the monitors there are now: never larger than one, never off all of them.</summary>
public static class WindowPlacement
{
    /// <summary>
    /// The windowed rectangle to open: on the monitor <paramref name="wanted"/> overlaps most (the primary, first in
    /// <paramref name="monitors"/>, when it overlaps none or has no position), shrunk to fit that monitor, and moved
    /// the least that brings it wholly onto it. A window with no position, or one found on no monitor, is centred.
    /// </summary>
    public static WindowRect Fit(WindowState wanted, ReadOnlySpan<WindowRect> monitors, int minWidth, int minHeight)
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

        var monitor = monitors[Math.Max(best, 0)];

        // A monitor smaller than the least window the game allows still gets the whole window on it.
        width = Math.Min(width, monitor.Width);
        height = Math.Min(height, monitor.Height);
        if (best < 0)
        {
            return new WindowRect(monitor.X + ((monitor.Width - width) / 2), monitor.Y + ((monitor.Height - height) / 2), width, height);
        }

        int x = (int)Math.Clamp(wanted.X!.Value, monitor.X, monitor.Right - width);
        int y = (int)Math.Clamp(wanted.Y!.Value, monitor.Y, monitor.Bottom - height);
        return new WindowRect(x, y, width, height);
    }
}
