namespace GlowTrek.Engine.Platform;

/// <summary>What the window manager puts around a window's inside (title bar, borders), in pixels per side.</summary>
public readonly record struct WindowFrame(int Left, int Top, int Right, int Bottom)
{
    public int Width => Left + Right;

    public int Height => Top + Bottom;
}
