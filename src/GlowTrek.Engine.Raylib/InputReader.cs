using GlowTrek.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Copies raylib's input state into the engine's snapshot. raylib polls window events while presenting a frame,
/// so this reads what arrived up to the last presented frame.
/// </summary>
internal static class InputReader
{
    public const float StickDeadZone = 0.15f;

    // Every key that can be bound; the engine's codes are raylib's own key numbers.
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = [.. KeyCodes.All.Select(k => (k, (KeyboardKey)KeyCodes.Code(k)))];

    public static void Read(InputSnapshot into)
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, raylibKey) in Keys)
        {
            into[key] = RL.IsKeyDown(raylibKey);
        }

        // Alt+Enter belongs to the window (full screen), not to whatever button has focus.
        if (alt)
        {
            into[Key.Enter] = false;
        }

        into.Mouse = RL.GetMousePosition();
        into.MouseLeft = RL.IsMouseButtonDown(MouseButton.Left);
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

    /// <summary>True on the frame F11 or Alt+Enter went down.</summary>
    public static bool FullscreenToggleRequested()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            return true;
        }

        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        return alt && (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter));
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
