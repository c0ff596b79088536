namespace GlowTrek.Engine.Platform;

/// <summary>Keys the game and its menus read. Names for scripts and code are the lower-case enum names ("left", "space", "a", "escape").</summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down,
    A, D, W, S, P, F,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift,
    F11,
    Home, End,
    Count,
}
