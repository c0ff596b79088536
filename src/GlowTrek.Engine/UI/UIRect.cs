namespace GlowTrek.Engine.UI;

/// <summary>A rectangle in window pixels, origin top left.</summary>
public readonly record struct UIRect(float X, float Y, float W, float H)
{
    public float Right => X + W;

    public float Bottom => Y + H;

    public bool Contains(float px, float py) => px >= X && px < X + W && py >= Y && py < Y + H;
}
