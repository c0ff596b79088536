namespace GlowTrek.Engine.Platform;

/// <summary>
/// Keys the game and its menus read, and that the player can bind. Names for scripts and code are the lower-case
/// enum names ("left", "space", "a", "escape", "digit1"); <see cref="KeyCodes"/> gives the stored codes and labels.
/// </summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down,
    A, D, W, S, P, F,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift,
    F11,
    Home, End,
    B, C, E, G, H, I, J, K, L, M, N, O, Q, R, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    Insert, Delete, PageUp, PageDown,
    LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd,
    Count,
}
