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

    // A remembered window is created at most this large, hidden, and sized once the monitors are known: a huge size
    // from a hand-edited file never reaches the driver as a surface.
    private const int MaxOpeningWidth = 1280;
    private const int MaxOpeningHeight = 720;

    // A size from the command line is opened as asked; this only keeps an absurd one from reaching the driver.
    private const int MaxOpeningSide = 16384;

    private const int MaxMonitors = 16;

    // A window manager answers at once; one that does not is not waited on for long.
    private static readonly TimeSpan FramePatience = TimeSpan.FromMilliseconds(300);

    private readonly SettingsStore? store;
    private readonly WindowMemory? memory;
    private readonly WindowState wanted;
    private readonly bool fitted;
    private WindowRect windowed;
    private WindowState pending;
    private double nextPoll;

    /// <summary>Reads where the window should open; the settings are only ever touched when the player moves it.</summary>
    public WindowKeeper(RaylibOptions options)
    {
        store = options.WindowSettings;
        var asked = new WindowState(null, null, Math.Clamp(options.Width, MinWidth, MaxOpeningSide), Math.Clamp(options.Height, MinHeight, MaxOpeningSide), options.Fullscreen);
        if (store is null)
        {
            wanted = asked;
            return;
        }

        memory = new WindowMemory(store);

        // A size from the command line wins over the remembered state, full screen and all; --fullscreen adds to it.
        wanted = options.SizeGiven ? asked : memory.Read(asked);
        wanted = wanted with { Fullscreen = wanted.Fullscreen || options.Fullscreen };
        fitted = !options.SizeGiven;
    }

    public static bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size to create the (hidden) window at: as asked, or a modest start for a remembered one.</summary>
    public int OpeningWidth => fitted ? Math.Clamp(wanted.Width, MinWidth, MaxOpeningWidth) : wanted.Width;

    public int OpeningHeight => fitted ? Math.Clamp(wanted.Height, MinHeight, MaxOpeningHeight) : wanted.Height;

    /// <summary>
    /// The window is open but not yet shown: sizes and places it for the monitors there are now and the frame the
    /// window manager will put around it, so it appears where it belongs, title bar on the screen.
    /// </summary>
    public void Place()
    {
        var frame = X11Frame.Ask(FramePatience, out var workArea);
        var monitors = Monitors(stackalloc WindowRect[MaxMonitors]);
        var rect = fitted
            ? WindowPlacement.Fit(wanted, monitors, MinWidth, MinHeight, frame, workArea)
            : WindowPlacement.Centre(wanted.Width, wanted.Height, monitors, frame, workArea);
        if (rect.Width != RL.GetScreenWidth() || rect.Height != RL.GetScreenHeight())
        {
            RL.SetWindowSize(rect.Width, rect.Height);
        }

        RL.SetWindowPosition(rect.X, rect.Y);
        windowed = rect;
    }

    /// <summary>Shows the placed window (unless it stays hidden) and makes it full screen if wanted.</summary>
    public void Show(bool hidden)
    {
        if (!hidden)
        {
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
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
        // A window dragged or asked larger than its monitor is not worth coming back to at that size.
        int monitor = RL.GetCurrentMonitor();
        int most = RL.GetMonitorWidth(monitor), tallest = RL.GetMonitorHeight(monitor);
        if (most > 0 && tallest > 0)
        {
            state = state with { Width = Math.Min(state.Width, most), Height = Math.Min(state.Height, tallest) };
        }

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
