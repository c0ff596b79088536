using System.Numerics;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Core;

/// <summary>
/// Turns the backend's raw input into what the game reads: touches (the left mouse button is the finger),
/// the pointer, a sideways tilt (arrow/A/D keys and the gamepad stick stand in for the phone's accelerometer),
/// keys by name, and swipe gestures made from key presses so that lane changes work from the keyboard.
/// A press that came and went within one frame (an instant click, a key tap shorter than a frame) reads as held
/// for that frame and let go on the next, so everything that reads state or edges sees it exactly once.
/// </summary>
public sealed class InputSystem
{
    private const int KeyTouchBaseId = 100;
    private static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();

    private readonly World world;
    private readonly InputSnapshot current = new();
    private readonly InputSnapshot previous = new();
    private readonly Touch[] touches = new Touch[4];
    private readonly Queue<Vector2> queuedSwipes = new(4);
    private readonly bool[] taken = new bool[(int)Key.Count];
    private readonly bool[] padTaken = new bool[(int)PadButton.Down + 1];
    private bool stickTaken;
    private bool takeAll;
    private int touchCount;
    private bool mouseTouchActive;
    private Vector2 lastMouse;
    private int swipeStage;
    private Vector2 swipeOrigin;
    private Vector2 swipeDirection;
    private int swipeId;
    private float tilt;
    private bool stickLeft;
    private bool stickRight;

    internal InputSystem(World world) => this.world = world;

    /// <summary>The steering and pause keys the player chose; the tilt and the sideways swipes follow them.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>How far the stick must be pushed to count as a steering press, and where it lets go again.</summary>
    public const float StickPress = 0.5f;

    public const float StickRelease = 0.35f;

    /// <summary>
    /// Makes the tilt from keys and stick in place of the plain follow-the-keys tilt (the game, which knows where
    /// its lanes are); a <see cref="TiltOverride"/> still wins.
    /// </summary>
    public ITiltSteering? TiltSteering { get; set; }

    /// <summary>Keys, d-pad and stick as one steering direction this frame: -1 left, 1 right, 0 neither or both.</summary>
    public int SteerHeld { get; private set; }

    /// <summary>Steering presses to the left that began this frame (keys, d-pad, the stick pushed past half way).</summary>
    public int SteerLeftPresses { get; private set; }

    public int SteerRightPresses { get; private set; }

    /// <summary>How far the keys tilt the virtual phone (in g), and how fast the tilt follows them (per second).</summary>
    public float KeyTiltAmount { get; set; } = 0.45f;

    public float TiltResponse { get; set; } = 12f;

    /// <summary>Length in pixels of the drag that a key press stands for.</summary>
    public float KeySwipeLength { get; set; } = 120f;

    /// <summary>When set, replaces keys and stick as the tilt (scripts, tests).</summary>
    public float? TiltOverride { get; set; }

    /// <summary>When false, arrow/WASD/space presses make no swipe gestures.</summary>
    public bool KeySwipes { get; set; } = true;

    public int TouchCount => touchCount;

    /// <summary>Pointer position, pixels, origin bottom left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer position, pixels, origin top left (as the window reports it).</summary>
    public Vector2 MouseWindowPosition => current.Mouse;

    public Vector3 Acceleration => new(tilt, 0, -1f);

    public int ScreenWidth => current.ScreenWidth;

    public int ScreenHeight => current.ScreenHeight;

    public bool Focused => current.Focused;

    public float Wheel => current.Wheel;

    public InputSnapshot Raw => current;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetMouseButton(int button) => button == 0 && current.MouseLeft;

    public bool GetMouseButtonDown(int button) => button == 0 && current.MouseLeft && (!previous.MouseLeft || current.MouseLeftPresses > 0);

    public bool GetMouseButtonUp(int button) => button == 0 && !current.MouseLeft && previous.MouseLeft;

    public bool GetKey(Key key) => current[key];

    /// <summary>True on the frame a press of <paramref name="key"/> began, once per frame however many came.</summary>
    public bool GetKeyDown(Key key) => current[key] && (!previous[key] || current.Presses(key) > 0);

    public bool GetKeyUp(Key key) => !current[key] && previous[key];

    /// <summary>True on the frame <paramref name="button"/> went down.</summary>
    public bool GetPadButtonDown(PadButton button) => current[button] && !previous[button];

    /// <summary>True on the frame a key of <paramref name="action"/> went down (not one a widget took).</summary>
    public bool GetActionDown(InputAction action) => BoundPresses(action) > 0;

    /// <summary>
    /// Gives this press of <paramref name="key"/> to a widget: until the key is let go it steers, swipes and
    /// triggers no bound action. Only in the input phase, before the steering is made from the keys.
    /// </summary>
    public void Take(Key key)
    {
        if (key is > Key.None and < Key.Count)
        {
            taken[(int)key] = true;
        }
    }

    /// <summary>Gives every key pressed or held this frame to a widget (a screen waiting for a key to bind).</summary>
    public void TakeAllKeys() => takeAll = true;

    /// <summary>
    /// Gives this press of a pad button to a widget (the menus' d-pad, south and east): until it is let go it
    /// steers, swipes and jumps nothing.
    /// </summary>
    public void Take(PadButton button)
    {
        if (button is >= PadButton.South and <= PadButton.Down)
        {
            padTaken[(int)button] = true;
        }
    }

    /// <summary>Gives the stick's push to a widget: it steers and tilts nothing until it is back near its centre.</summary>
    public void TakeStick() => stickTaken = true;

    /// <summary>Whether a widget has this press of <paramref name="button"/>.</summary>
    public bool IsTaken(PadButton button) => button is >= PadButton.South and <= PadButton.Down && padTaken[(int)button];

    /// <summary>Whether a widget has the stick's push.</summary>
    public bool IsStickTaken => stickTaken;

    /// <summary>Whether a widget has this press of <paramref name="key"/>.</summary>
    public bool IsTaken(Key key) => key is > Key.None and < Key.Count && taken[(int)key];

    /// <summary>The first key (in enum order) that went down this frame, for a screen that waits for a key to bind.</summary>
    public Key FirstKeyDown()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (GetKeyDown(k))
            {
                return k;
            }
        }

        return Key.None;
    }

    /// <summary>Keys by their lower-case names ("space", "left", "a", "escape"); an unknown name is never down.</summary>
    public bool GetKey(string name) => TryParseKey(name, out var k) && GetKey(k);

    public bool GetKeyDown(string name) => TryParseKey(name, out var k) && GetKeyDown(k);

    public bool GetKeyUp(string name) => TryParseKey(name, out var k) && GetKeyUp(k);

    public static bool TryParseKey(string name, out Key key) => KeyNames.TryGetValue(name, out key);

    /// <summary>Takes this frame's raw state: keys, buttons and the pointer. <see cref="Derive"/> follows once widgets took their keys.</summary>
    internal void Process(InputSnapshot raw)
    {
        previous.CopyFrom(current);
        current.CopyFrom(raw);
        HoldShortPresses();
        ReleaseTakenKeys();
        MousePosition = new Vector2(current.Mouse.X, current.ScreenHeight - current.Mouse.Y);
    }

    /// <summary>Makes the steering, the tilt, the touches and the key swipes of this frame from what no widget took.</summary>
    internal void Derive()
    {
        if (takeAll)
        {
            takeAll = false;
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                taken[(int)k] |= current[k];
            }
        }

        UpdateSteering();
        UpdateTilt();
        touchCount = 0;
        UpdateMouseTouch();
        UpdateKeySwipe();
    }

    private void HoldShortPresses()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (current.Presses(k) > 0)
            {
                current[k] = true;
            }
        }

        if (current.MouseLeftPresses > 0)
        {
            current.MouseLeft = true;
        }
    }

    // A taken press belongs to its widget until the key is up again.
    private void ReleaseTakenKeys()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (taken[(int)k] && !current[k])
            {
                taken[(int)k] = false;
            }
        }

        for (var b = PadButton.South; b <= PadButton.Down; b++)
        {
            if (padTaken[(int)b] && !current[b])
            {
                padTaken[(int)b] = false;
            }
        }

        if (stickTaken && MathF.Abs(current.GamepadX) < StickRelease && MathF.Abs(current.GamepadY) < StickRelease)
        {
            stickTaken = false;
        }
    }

    private void UpdateSteering()
    {
        var x = StickX;
        var stickWasLeft = stickLeft;
        var stickWasRight = stickRight;
        stickLeft = x < (stickLeft ? -StickRelease : -StickPress);
        stickRight = x > (stickRight ? StickRelease : StickPress);
        SteerLeftPresses = BoundPresses(InputAction.SteerLeft) + (PadPressed(PadButton.Left) ? 1 : 0) + (stickLeft && !stickWasLeft ? 1 : 0);
        SteerRightPresses = BoundPresses(InputAction.SteerRight) + (PadPressed(PadButton.Right) ? 1 : 0) + (stickRight && !stickWasRight ? 1 : 0);
        SteerHeld = ((Right() || stickRight) ? 1 : 0) - ((Left() || stickLeft) ? 1 : 0);
    }

    private void UpdateTilt()
    {
        float target;
        if (TiltOverride is { } forced)
        {
            tilt = forced;
            return;
        }

        if (TiltSteering is { } steering)
        {
            tilt = steering.Tilt(this, world.Clock.UnscaledDeltaTime);
            return;
        }

        var keys = (Left() ? -1f : 0f) + (Right() ? 1f : 0f);
        target = keys * KeyTiltAmount;
        if (MathF.Abs(StickX) > MathF.Abs(target))
        {
            target = StickX * KeyTiltAmount * 1.5f;
        }

        // Real time, so the tilt settles the same way while the game is frozen.
        var k = 1f - MathF.Exp(-TiltResponse * world.Clock.UnscaledDeltaTime);
        tilt += (target - tilt) * k;
        if (MathF.Abs(tilt - target) < 1e-4f)
        {
            tilt = target;
        }
    }

    // Every press counts: two taps within one frame are two lane changes, not one.
    private int BoundPresses(InputAction action)
    {
        var n = 0;
        for (var slot = 0; slot < KeyBindings.Slots; slot++)
        {
            if (Bindings[action, slot] is var key and not Key.None && !taken[(int)key] && GetKeyDown(key))
            {
                n += Math.Max(1, current.Presses(key));
            }
        }

        return n;
    }

    private bool Left() => HeldFree(InputAction.SteerLeft) || PadHeld(PadButton.Left);

    private bool Right() => HeldFree(InputAction.SteerRight) || PadHeld(PadButton.Right);

    private float StickX => stickTaken ? 0 : current.GamepadX;

    private bool PadHeld(PadButton b) => current[b] && !padTaken[(int)b];

    private bool PadPressed(PadButton b) => PadHeld(b) && !previous[b];

    private bool HeldFree(InputAction action)
    {
        for (var slot = 0; slot < KeyBindings.Slots; slot++)
        {
            if (Bindings[action, slot] is var key and not Key.None && current[key] && !taken[(int)key])
            {
                return true;
            }
        }

        return false;
    }

    private void UpdateMouseTouch()
    {
        var pos = MousePosition;
        if (current.MouseLeft && !previous.MouseLeft)
        {
            mouseTouchActive = true;
            AddTouch(0, pos, Vector2.Zero, TouchPhase.Began);
        }
        else if (current.MouseLeft && mouseTouchActive)
        {
            var d = pos - lastMouse;
            AddTouch(0, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (!current.MouseLeft && mouseTouchActive)
        {
            mouseTouchActive = false;
            AddTouch(0, pos, pos - lastMouse, TouchPhase.Ended);
        }

        lastMouse = pos;
    }

    private void UpdateKeySwipe()
    {
        if (KeySwipes)
        {
            if (GetActionDown(InputAction.SteerLeft) || PadPressed(PadButton.Left))
            {
                QueueSwipe(new Vector2(-1, 0));
            }

            if (GetActionDown(InputAction.SteerRight) || PadPressed(PadButton.Right))
            {
                QueueSwipe(new Vector2(1, 0));
            }

            if (Pressed(Key.Up) || Pressed(Key.W) || Pressed(Key.Space) || PadPressed(PadButton.Up) || PadPressed(PadButton.South))
            {
                QueueSwipe(new Vector2(0, 1));
            }

            if (Pressed(Key.Down) || Pressed(Key.S) || PadPressed(PadButton.Down))
            {
                QueueSwipe(new Vector2(0, -1));
            }
        }

        // A key press plays out as a short drag over three frames: down, moved past the swipe length, up.
        if (swipeStage == 0 && queuedSwipes.Count > 0)
        {
            swipeDirection = queuedSwipes.Dequeue();
            swipeOrigin = new Vector2(current.ScreenWidth * 0.5f, current.ScreenHeight * 0.5f);
            swipeId++;
            swipeStage = 1;
        }

        switch (swipeStage)
        {
            case 1:
                AddTouch(KeyTouchBaseId + (swipeId & 7), swipeOrigin, Vector2.Zero, TouchPhase.Began);
                swipeStage = 2;
                break;
            case 2:
                AddTouch(KeyTouchBaseId + (swipeId & 7), swipeOrigin + (swipeDirection * KeySwipeLength), swipeDirection * KeySwipeLength, TouchPhase.Moved);
                swipeStage = 3;
                break;
            case 3:
                AddTouch(KeyTouchBaseId + (swipeId & 7), swipeOrigin + (swipeDirection * KeySwipeLength), Vector2.Zero, TouchPhase.Ended);
                swipeStage = 0;
                break;
        }
    }

    private bool Pressed(Key k) => !taken[(int)k] && GetKeyDown(k);

    private void QueueSwipe(Vector2 dir)
    {
        if (queuedSwipes.Count < 4)
        {
            queuedSwipes.Enqueue(dir);
        }
    }

    private void AddTouch(int id, Vector2 pos, Vector2 delta, TouchPhase phase)
    {
        if (touchCount >= touches.Length)
        {
            return;
        }

        touches[touchCount++] = new Touch { FingerId = id, Position = pos, DeltaPosition = delta, Phase = phase, TapCount = 1 };
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k is not Key.None and not Key.Count)
            {
                d[k.ToString().ToLowerInvariant()] = k;
            }
        }

        d["return"] = Key.Enter;
        d["esc"] = Key.Escape;
        d["left shift"] = Key.LeftShift;
        d["right shift"] = Key.RightShift;
        return d;
    }
}
