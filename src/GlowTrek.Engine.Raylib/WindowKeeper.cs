using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Opens the window where it was left (fitted to the monitors there are now), keeps the windowed rectangle to go
/// back to from full screen, and writes what the player changed to the settings once it has settled.
/// </summary>
internal sealed class WindowKeeper
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    // Often enough to catch a change, rare enough that the window-position round trip to the X server costs nothing;
    // a change is kept once two polls in a row agree, so a drag in progress is not written at every step.
    private const double PollSeconds = 0.25;

    // Past any monitor there is, small enough that a hand-edited file cannot ask the driver for an absurd surface.
    private const int MaxOpeningSide = 16384;

    private const int MaxMonitors = 16;

    private readonly SettingsStore? store;
    private readonly WindowMemory? memory;
    private readonly WindowState wanted;
    private WindowRect windowed;
    private WindowState pending;
    private double nextPoll;

    /// <summary>Reads where the window should open; the settings are only ever touched when the player moves it.</summary>
    public WindowKeeper(RaylibOptions options)
    {
        store = options.WindowSettings;
        var asked = new WindowState(null, null, Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Fullscreen);
        if (store is null)
        {
            wanted = asked;
            return;
        }

        memory = new WindowMemory(store);

        // A size from the command line wins over the remembered state, full screen and all; --fullscreen adds to it.
        wanted = options.SizeGiven ? asked : memory.Read(asked);
        wanted = wanted with { Fullscreen = wanted.Fullscreen || options.Fullscreen };
    }

    public static bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size to create the window at, so that it opens at its size rather than jumping to it.</summary>
    public int OpeningWidth => Math.Clamp(wanted.Width, 1, MaxOpeningSide);

    public int OpeningHeight => Math.Clamp(wanted.Height, 1, MaxOpeningSide);

    /// <summary>The window is open: fits it to the monitors there are now and makes it full screen if wanted.</summary>
    public void Place(bool sizeGiven)
    {
        windowed = CurrentRect();

        // A size the command line asked for stays as asked, even past the monitor's edge.
        if (memory is not null && !sizeGiven)
        {
            var from = wanted with { X = wanted.X ?? windowed.X, Y = wanted.Y ?? windowed.Y };
            var fit = WindowPlacement.Fit(from, Monitors(stackalloc WindowRect[MaxMonitors]), MinWidth, MinHeight);
            if (fit.Width != windowed.Width || fit.Height != windowed.Height)
            {
                RL.SetWindowSize(fit.Width, fit.Height);
            }

            if (fit.X != windowed.X || fit.Y != windowed.Y)
            {
                RL.SetWindowPosition(fit.X, fit.Y);
            }

            windowed = fit;
        }

        // Straight in, not through EnterFullscreen: the window may not have caught up with its new size yet.
        if (wanted.Fullscreen)
        {
            RL.ToggleBorderlessWindowed();
        }

        pending = Sample();
        memory?.Opened(new WindowState(windowed.X, windowed.Y, windowed.Width, windowed.Height, IsFullscreen));
    }

    /// <summary>Once a frame: cheap, and only every <see cref="PollSeconds"/> does it look at the window.</summary>
    public void Poll(double now)
    {
        if (now < nextPoll)
        {
            return;
        }

        nextPoll = now + PollSeconds;
        if (RL.IsWindowMinimized())
        {
            return;
        }

        var sample = Sample();
        if (sample != pending)
        {
            pending = sample;
            return;
        }

        Settle(sample);
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
        {
            return;
        }

        if (fullscreen)
        {
            EnterFullscreen();
            return;
        }

        // raylib's own way back may hold a size from before the window caught up with it; ours is the one seen.
        RL.ToggleBorderlessWindowed();
        RL.SetWindowSize(windowed.Width, windowed.Height);
        RL.SetWindowPosition(windowed.X, windowed.Y);
    }

    /// <summary>The window is about to close: what it is now is written without waiting for it to settle.</summary>
    public void Leave()
    {
        // A resize asked for moments ago (the fit at start of a very short run) is only seen once its event is in.
        RL.PollInputEvents();
        if (!RL.IsWindowMinimized())
        {
            Settle(Sample());
        }
    }

    private static ReadOnlySpan<WindowRect> Monitors(Span<WindowRect> room)
    {
        int count = Math.Min(RL.GetMonitorCount(), room.Length);
        for (int i = 0; i < count; i++)
        {
            var at = RL.GetMonitorPosition(i);
            room[i] = new WindowRect((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
        }

        return room[..Math.Max(count, 0)];
    }

    private static WindowRect CurrentRect()
    {
        var at = RL.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    // Borderless full screen keeps the desktop's video mode: no flicker, no lost window on a crash.
    private void EnterFullscreen()
    {
        if (!RL.IsWindowMinimized())
        {
            windowed = CurrentRect();
        }

        RL.ToggleBorderlessWindowed();
    }

    // In full screen the window's own rectangle is the monitor's; the one to go back to is what counts.
    private WindowState Sample()
    {
        bool full = IsFullscreen;
        var rect = full ? windowed : CurrentRect();
        return new WindowState(rect.X, rect.Y, rect.Width, rect.Height, full);
    }

    private void Settle(WindowState state)
    {
        if (!state.Fullscreen)
        {
            windowed = new WindowRect(state.X!.Value, state.Y!.Value, state.Width, state.Height);
        }

        if (memory?.Keep(state) == true)
        {
            store!.Save();
        }
    }
}
