namespace GlowTrek.Engine.Platform;

/// <summary>
/// How a window stands: its windowed rectangle (kept while in full screen, to go back to) and whether it is full
/// screen. A null position means "wherever the desktop puts it" (the primary monitor's centre).
/// </summary>
public readonly record struct WindowState(int? X, int? Y, int Width, int Height, bool Fullscreen)
{
    public bool HasPosition => X is not null && Y is not null;
}
