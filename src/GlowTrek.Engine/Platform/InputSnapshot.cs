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

    // Every plain value lives in one struct, so a copy is one assignment and a field added here is never left out.
    private Values values = new() { Focused = true, ScreenWidth = 1280, ScreenHeight = 720 };

    public ref Vector2 Mouse => ref values.Mouse;

    public ref bool MouseLeft => ref values.MouseLeft;

    /// <summary>Presses of the left button during the frame, whether or not it is still down at its end.</summary>
    public ref int MouseLeftPresses => ref values.MouseLeftPresses;

    public ref float Wheel => ref values.Wheel;

    /// <summary>Left stick x of the first gamepad, -1..1 (0 when none).</summary>
    public ref float GamepadX => ref values.GamepadX;

    /// <summary>Left stick y of the first gamepad, -1..1, down positive (0 when none).</summary>
    public ref float GamepadY => ref values.GamepadY;

    /// <summary>South button (Enter and jump).</summary>
    public ref bool PadSouth => ref values.PadSouth;

    /// <summary>East button (back).</summary>
    public ref bool PadEast => ref values.PadEast;

    /// <summary>Start button (pause).</summary>
    public ref bool PadStart => ref values.PadStart;

    /// <summary>D-pad, read as the arrows.</summary>
    public ref bool PadLeft => ref values.PadLeft;

    public ref bool PadRight => ref values.PadRight;

    public ref bool PadUp => ref values.PadUp;

    public ref bool PadDown => ref values.PadDown;

    /// <summary>A gamepad is plugged in (it may come and go at any frame).</summary>
    public ref bool GamepadConnected => ref values.GamepadConnected;

    public ref bool Focused => ref values.Focused;

    public ref int ScreenWidth => ref values.ScreenWidth;

    public ref int ScreenHeight => ref values.ScreenHeight;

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
        values = other.values;
    }

    private struct Values
    {
        public Vector2 Mouse;
        public bool MouseLeft;
        public int MouseLeftPresses;
        public float Wheel;
        public float GamepadX;
        public float GamepadY;
        public bool PadSouth, PadEast, PadStart, PadLeft, PadRight, PadUp, PadDown;
        public bool GamepadConnected;
        public bool Focused;
        public int ScreenWidth;
        public int ScreenHeight;
    }
}
