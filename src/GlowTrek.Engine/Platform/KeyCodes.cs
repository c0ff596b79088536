namespace GlowTrek.Engine.Platform;

/// <summary>
/// The number each key is stored under and the label it is shown with. The numbers are the desktop's usual key
/// codes (letters and digits their ASCII capitals, the rest the numbering common to desktop window libraries), so a
/// stored binding means the same key whatever order the enum takes.
/// </summary>
public static class KeyCodes
{
    private static readonly int[] Codes = BuildCodes();
    private static readonly Dictionary<int, Key> ByCode = BuildByCode();

    /// <summary>Every key there is a code for, in enum order.</summary>
    public static IReadOnlyList<Key> All { get; } = BuildAll();

    /// <summary>The stored code of <paramref name="key"/>; 0 for <see cref="Key.None"/>.</summary>
    public static int Code(Key key) => (uint)key < (uint)Codes.Length ? Codes[(int)key] : 0;

    /// <summary>The key stored as <paramref name="code"/>, or <see cref="Key.None"/> for a code no key has.</summary>
    public static Key FromCode(int code) => ByCode.TryGetValue(code, out var key) ? key : Key.None;

    /// <summary>How the key is named on screen ("←", "Esc", "A", "Num 4").</summary>
    public static string Label(Key key) => key switch
    {
        Key.None => "—",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        _ => key.ToString(),
    };

    private static int CodeOf(Key key) => key switch
    {
        Key.Left => 263,
        Key.Right => 262,
        Key.Up => 265,
        Key.Down => 264,
        Key.Space => 32,
        Key.Escape => 256,
        Key.Enter => 257,
        Key.Tab => 258,
        Key.Backspace => 259,
        Key.Insert => 260,
        Key.Delete => 261,
        Key.PageUp => 266,
        Key.PageDown => 267,
        Key.Home => 268,
        Key.End => 269,
        Key.LeftShift => 340,
        Key.LeftControl => 341,
        Key.LeftAlt => 342,
        Key.RightShift => 344,
        Key.RightControl => 345,
        Key.RightAlt => 346,
        Key.F11 => 300,
        Key.F12 => 301,
        Key.Minus => 45,
        Key.Equal => 61,
        Key.LeftBracket => 91,
        Key.Backslash => 92,
        Key.RightBracket => 93,
        Key.Semicolon => 59,
        Key.Apostrophe => 39,
        Key.Comma => 44,
        Key.Period => 46,
        Key.Slash => 47,
        Key.Grave => 96,
        Key.KeypadDecimal => 330,
        Key.KeypadDivide => 331,
        Key.KeypadMultiply => 332,
        Key.KeypadSubtract => 333,
        Key.KeypadAdd => 334,
        >= Key.Digit0 and <= Key.Digit9 => '0' + (key - Key.Digit0),
        >= Key.Keypad0 and <= Key.Keypad9 => 320 + (key - Key.Keypad0),
        >= Key.F1 and <= Key.F10 => 290 + (key - Key.F1),
        _ when key.ToString() is { Length: 1 } letter => letter[0],
        _ => throw new InvalidOperationException($"key {key} has no code"),
    };

    private static int[] BuildCodes()
    {
        var codes = new int[(int)Key.Count];
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            codes[(int)k] = CodeOf(k);
        }

        return codes;
    }

    private static Dictionary<int, Key> BuildByCode()
    {
        var d = new Dictionary<int, Key>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            d.Add(Codes[(int)k], k);
        }

        return d;
    }

    private static Key[] BuildAll()
    {
        var all = new Key[(int)Key.Count - 1];
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            all[(int)k - 1] = k;
        }

        return all;
    }
}
