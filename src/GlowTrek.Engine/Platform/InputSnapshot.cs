using System.Numerics;

namespace GlowTrek.Engine.Platform;

/// <summary>
/// Raw device state for one frame, as the backend (or a script) saw it. The engine's input layer turns it into
/// touches, pointer, tilt, keys and swipe gestures. Positions are window pixels with the origin at the top left.
/// Besides the state at the end of the frame it counts the presses made during it, so a key tap or a click whose
/// press and release both fell within the frame is still seen.
/// </summary>
public sealed class InputSnapshot
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly int[] keyPresses = new int[(int)Key.Count];

    public Vector2 Mouse;

    public bool MouseLeft;

    /// <summary>Presses of the left button during the frame, whether or not it is still down at its end.</summary>
    public int MouseLeftPresses;

    public float Wheel;

    /// <summary>Left stick x of the first gamepad, -1..1 (0 when none).</summary>
    public float GamepadX;

    /// <summary>Left stick y of the first gamepad, -1..1, down positive (0 when none).</summary>
    public float GamepadY;

    /// <summary>Gamepad buttons that act like keys (south = Enter/jump, east = back, start = pause, d-pad = arrows).</summary>
    public bool PadSouth, PadEast, PadStart, PadLeft, PadRight, PadUp, PadDown;

    /// <summary>A gamepad is plugged in (it may come and go at any frame).</summary>
    public bool GamepadConnected;

    public bool Focused = true;

    public int ScreenWidth = 1280;

    public int ScreenHeight = 720;

    public bool this[Key key]
    {
        get => keys[(int)key];
        set => keys[(int)key] = value;
    }

    public bool this[PadButton button]
    {
        get => button switch
        {
            PadButton.South => PadSouth,
            PadButton.East => PadEast,
            PadButton.Start => PadStart,
            PadButton.Left => PadLeft,
            PadButton.Right => PadRight,
            PadButton.Up => PadUp,
            _ => PadDown,
        };
        set
        {
            switch (button)
            {
                case PadButton.South: PadSouth = value; break;
                case PadButton.East: PadEast = value; break;
                case PadButton.Start: PadStart = value; break;
                case PadButton.Left: PadLeft = value; break;
                case PadButton.Right: PadRight = value; break;
                case PadButton.Up: PadUp = value; break;
                default: PadDown = value; break;
            }
        }
    }

    /// <summary>Presses of <paramref name="key"/> during the frame, whether or not it is still down at its end.</summary>
    public int Presses(Key key) => keyPresses[(int)key];

    public void AddPress(Key key) => keyPresses[(int)key]++;

    public void SetPresses(Key key, int presses) => keyPresses[(int)key] = presses;

    /// <summary>Forgets the frame's presses (the state stays): events are taken once.</summary>
    public void ClearPresses()
    {
        Array.Clear(keyPresses);
        MouseLeftPresses = 0;
    }

    public void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.keyPresses, keyPresses, keyPresses.Length);
        MouseLeftPresses = other.MouseLeftPresses;
        Mouse = other.Mouse;
        MouseLeft = other.MouseLeft;
        Wheel = other.Wheel;
        GamepadX = other.GamepadX;
        GamepadY = other.GamepadY;
        GamepadConnected = other.GamepadConnected;
        PadSouth = other.PadSouth;
        PadEast = other.PadEast;
        PadStart = other.PadStart;
        PadLeft = other.PadLeft;
        PadRight = other.PadRight;
        PadUp = other.PadUp;
        PadDown = other.PadDown;
        Focused = other.Focused;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
    }
}
