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

    private readonly SettingsStore? store;
    private readonly WindowMemory? memory;
    private WindowRect windowed;
    private WindowState pending;
    private double nextPoll;

    public WindowKeeper(SettingsStore? store)
    {
        this.store = store;
        memory = store is null ? null : new WindowMemory(store);
    }

    public static bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window is open at the size asked for: moves it to where it belongs and full screen if wanted.</summary>
    public void Place(RaylibOptions options)
    {
        bool fullscreen = options.Fullscreen;
        if (memory is null || options.SizeGiven)
        {
            // As asked: a size from the command line wins over the remembered state, full screen and all.
            windowed = CurrentRect();
        }
        else
        {
            var asked = new WindowState(null, null, options.Width, options.Height, options.Fullscreen);
            var wanted = memory.Read(asked);
            windowed = WindowPlacement.Fit(wanted, Monitors(stackalloc WindowRect[MaxMonitors]), MinWidth, MinHeight);
            RL.SetWindowSize(windowed.Width, windowed.Height);
            RL.SetWindowPosition(windowed.X, windowed.Y);
            fullscreen |= wanted.Fullscreen;
        }

        // Straight in, not through EnterFullscreen: the window may not have caught up with its new size yet.
        if (fullscreen)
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

        // Borderless full screen keeps the desktop's video mode: no flicker, no lost window on a crash.
        RL.ToggleBorderlessWindowed();
        RL.SetWindowSize(windowed.Width, windowed.Height);
        RL.SetWindowPosition(windowed.X, windowed.Y);
    }

    /// <summary>The window is about to close: what it is now is written without waiting for it to settle.</summary>
    public void Leave()
    {
        if (!RL.IsWindowMinimized())
        {
            Settle(Sample());
        }
    }

    private const int MaxMonitors = 16;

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
