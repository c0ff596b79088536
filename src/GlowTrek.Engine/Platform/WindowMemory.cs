using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Platform;

/// <summary>
/// The window's size, position and full screen, kept in the settings between starts. Only what changed during
/// this run is written, so a size given on the command line (the run's starting point) is never stored unless
/// the window is then resized.
/// </summary>
public sealed class WindowMemory
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullscreenKey = "window.fullscreen";

    private readonly SettingsStore store;
    private WindowState start;
    private WindowState last;
    private bool sizeMoved;
    private bool positionMoved;
    private bool fullscreenMoved;

    public WindowMemory(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    /// <summary>
    /// The stored state, each missing (or wrongly typed) key read as <paramref name="defaults"/> says: a file from
    /// before these keys opens the window as it always did.
    /// </summary>
    public WindowState Read(WindowState defaults)
    {
        bool positioned = IsInt(XKey) && IsInt(YKey);
        return new WindowState(
            positioned ? store.GetInt(XKey) : defaults.X,
            positioned ? store.GetInt(YKey) : defaults.Y,
            IsInt(WidthKey) ? store.GetInt(WidthKey) : defaults.Width,
            IsInt(HeightKey) ? store.GetInt(HeightKey) : defaults.Height,
            IsInt(FullscreenKey) ? store.GetInt(FullscreenKey) != 0 : defaults.Fullscreen);
    }

    /// <summary>The state the window opened in: nothing is written until the window differs from it.</summary>
    public void Opened(WindowState state)
    {
        start = state;
        last = state;
        sizeMoved = positionMoved = fullscreenMoved = false;
    }

    /// <summary>Puts the parts of <paramref name="now"/> that moved since the window opened into the store (unsaved).</summary>
    /// <returns>False when nothing changed since the last call.</returns>
    public bool Keep(WindowState now)
    {
        if (now == last)
        {
            return false;
        }

        last = now;
        sizeMoved |= now.Width != start.Width || now.Height != start.Height;
        positionMoved |= now.HasPosition && (now.X != start.X || now.Y != start.Y);
        fullscreenMoved |= now.Fullscreen != start.Fullscreen;
        if (sizeMoved)
        {
            store.SetInt(WidthKey, now.Width);
            store.SetInt(HeightKey, now.Height);
        }

        if (positionMoved && now.HasPosition)
        {
            store.SetInt(XKey, now.X!.Value);
            store.SetInt(YKey, now.Y!.Value);
        }

        if (fullscreenMoved)
        {
            store.SetInt(FullscreenKey, now.Fullscreen ? 1 : 0);
        }

        return true;
    }

    // A key of the other type reads as missing rather than as 0, which would be a window with no size.
    private bool IsInt(string key) => store.GetInt(key, 0) == store.GetInt(key, 1);
}
