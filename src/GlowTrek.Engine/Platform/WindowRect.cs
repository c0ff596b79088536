namespace GlowTrek.Engine.Platform;

/// <summary>A rectangle in desktop pixels: a window's inside (without the frame) or a monitor.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public long Right => (long)X + Width;

    public long Bottom => (long)Y + Height;

    /// <summary>Pixels the two share; 0 when they only touch or miss.</summary>
    public long OverlapArea(WindowRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
