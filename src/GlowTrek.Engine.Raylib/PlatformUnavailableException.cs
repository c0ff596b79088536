namespace GlowTrek.Engine.Raylib;

/// <summary>No window can be opened here (no display, or no OpenGL 3.3). The caller can fall back to headless.</summary>
public sealed class PlatformUnavailableException : Exception
{
    public PlatformUnavailableException(string message)
        : base(message)
    {
    }

    public PlatformUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
