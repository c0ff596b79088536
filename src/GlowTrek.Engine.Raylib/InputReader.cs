using GlowTrek.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Copies raylib's input into the engine's snapshot. raylib polls window events while presenting a frame, so this
/// reads what arrived up to the last presented frame. raylib's down/up state compares once a frame and misses a
/// press released before the frame ends: key presses come from its queue of presses instead, and left-button
/// presses from the X server's raw events (<see cref="RawButtonPresses"/>).
/// </summary>
internal sealed class InputReader : IDisposable
{
    public const float StickDeadZone = 0.15f;

    private readonly RawButtonPresses? rawButtons = RawButtonPresses.TryOpen();
    private readonly ClickMatcher clicks = new();
    private readonly List<KeyboardKey> pressed = new(16);
    private bool mouseWasDown;

    /// <summary>False where only the window's button state is known (an instant click is then missed).</summary>
    public bool SeesRawClicks => rawButtons is not null;

    // Every key that can be bound; the engine's codes are raylib's own key numbers.
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = [.. KeyCodes.All.Select(k => (k, (KeyboardKey)KeyCodes.Code(k)))];

    // After Keys, which it is made from.
    private static readonly Key[] ByRaylibKey = BuildKeyTable();

    /// <summary>Takes the presses raylib queued during its last poll; call once a frame, before the rest.</summary>
    public void TakePresses()
    {
        pressed.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            pressed.Add((KeyboardKey)k);
        }
    }

    public void Read(InputSnapshot into)
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, raylibKey) in Keys)
        {
            into[key] = RL.IsKeyDown(raylibKey);
        }

        into.ClearPresses();
        foreach (var k in pressed)
        {
            if ((uint)k < (uint)ByRaylibKey.Length && ByRaylibKey[(int)k] is var key and not Key.None)
            {
                into.AddPress(key);
            }
        }

        // Alt+Enter belongs to the window (full screen), not to whatever button has focus.
        if (alt || AltEnter(pressed, altDown: false))
        {
            into[Key.Enter] = false;
            into.SetPresses(Key.Enter, 0);
        }

        into.Mouse = RL.GetMousePosition();
        var down = RL.IsMouseButtonDown(MouseButton.Left);
        var wentDown = down && !mouseWasDown;
        mouseWasDown = down;

        // Raw presses count only over the window: elsewhere they belong to another program. (Not tied to the
        // focus: a window that was never told it has it, as under a bare X server, would lose every quick click.)
        var raw = rawButtons?.Take() ?? 0;
        var ours = RL.IsCursorOnScreen();
        into.MouseLeft = down;
        into.MouseLeftPresses = (wentDown ? 1 : 0) + clicks.Frame(ours ? raw : 0, wentDown);
        into.Wheel = RL.GetMouseWheelMove();
        into.Focused = RL.IsWindowFocused();
        into.ScreenWidth = RL.GetScreenWidth();
        into.ScreenHeight = RL.GetScreenHeight();

        const int pad = 0;
        if (RL.IsGamepadAvailable(pad))
        {
            into.GamepadConnected = true;
            into.GamepadX = ApplyDeadZone(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            into.GamepadY = ApplyDeadZone(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            into.PadSouth = RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            into.PadEast = RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            into.PadStart = RL.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
            into.PadLeft = RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
            into.PadRight = RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
            into.PadUp = RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp);
            into.PadDown = RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown);
        }
        else
        {
            // Unplugged mid-run: the pad's buttons read as let go, and nothing else changes.
            into.GamepadConnected = false;
            into.GamepadX = into.GamepadY = 0f;
            into.PadSouth = into.PadEast = into.PadStart = into.PadLeft = into.PadRight = into.PadUp = into.PadDown = false;
        }
    }

    /// <summary>True on the frame F11 or Alt+Enter was pressed (after <see cref="TakePresses"/>).</summary>
    public bool FullscreenToggleRequested()
    {
        if (pressed.Contains(KeyboardKey.F11))
        {
            return true;
        }

        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        return AltEnter(pressed, alt);
    }

    /// <summary>
    /// Whether the frame's queue of presses holds Alt+Enter: Enter pressed while Alt is down, or after an Alt press
    /// earlier in the same queue (a quick combination pressed and let go within one frame).
    /// </summary>
    internal static bool AltEnter(IReadOnlyList<KeyboardKey> queue, bool altDown)
    {
        var alt = altDown;
        foreach (var k in queue)
        {
            if (k is KeyboardKey.LeftAlt or KeyboardKey.RightAlt)
            {
                alt = true;
            }
            else if (alt && k is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => rawButtons?.Dispose();

    private static Key[] BuildKeyTable()
    {
        var table = new Key[512];
        foreach (var (key, raylibKey) in Keys)
        {
            table[(int)raylibKey] = key;
        }

        table[(int)KeyboardKey.KpEnter] = Key.Enter;
        return table;
    }

    /// <summary>Rescales past the dead zone so the stick still reaches ±1 and starts from 0 at its edge.</summary>
    public static float ApplyDeadZone(float value)
    {
        if (float.IsNaN(value))
        {
            return 0f;
        }

        float magnitude = MathF.Abs(value);
        if (magnitude <= StickDeadZone)
        {
            return 0f;
        }

        return MathF.CopySign(MathF.Min((magnitude - StickDeadZone) / (1f - StickDeadZone), 1f), value);
    }
}
