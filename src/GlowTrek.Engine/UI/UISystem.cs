using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

/// <summary>
/// Lays out and draws every canvas, and turns mouse and keyboard into widget use: hover, press and release
/// clicks, drags on sliders, Tab / Shift+Tab focus, Enter (or Space on a focused widget) to click, Left/Right to
/// move a focused slider a step (held, on after <see cref="PadRepeatDelay"/>, then every <see cref="PadRepeatInterval"/>),
/// Home/End to its ends. A key or pad press a widget uses is taken from the frame's input: it steers and swipes nothing until let go. Clicks are handled in the input phase, before the frame's Update.
/// A widget lights up under the pointer only once the pointer has moved while the widget was on screen: a menu
/// that opens under a resting pointer has nothing highlighted that the player did not point at. A gamepad works the
/// menus too: d-pad or left stick move the focus (repeating while held), south presses, east presses the screen's
/// back button (<see cref="UIButton.IsBack"/>).
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<UICanvas> canvases = new(8);
    private readonly List<UICanvas> sortedCanvases = new(8);
    private readonly List<UIElement> hitOrder = new(128);
    private readonly List<bool> hitInert = new(128);
    private readonly List<UISelectable> selectables = new(64);
    private readonly Func<string, float, bool, float> measure;
    private int padDirection;
    private float padRepeatIn;
    private int keyRepeatDirection;
    private float keyRepeatIn;
    private long layout;
    private long pointerMovedAt = -1;
    private System.Numerics.Vector2 lastPointer = new(float.NaN);

    internal UISystem(World world, Func<string, float, bool, float>? measure)
    {
        this.world = world;
        this.measure = measure ?? EstimateTextWidth;
    }

    public UISelectable? Hovered { get; private set; }

    public UISelectable? Pressed { get; private set; }

    public UISelectable? Focused { get; private set; }

    /// <summary>Played on every button or toggle click (the game sets a click sound here).</summary>
    public Action? ClickSound { get; set; }

    /// <summary>Button and toggle clicks since the world began, each played once through <see cref="ClickSound"/>.</summary>
    public long Clicks { get; private set; }

    /// <summary>The player's interface size, multiplied into every canvas's scale (1 = as designed).</summary>
    public float UserScale { get; set; } = 1;

    /// <summary>When true (e.g. during a scene fade) the pointer and keys reach no widget.</summary>
    public bool Blocked { get; set; }

    /// <summary>When true the keyboard reaches no widget (a screen waiting for a key to bind); the pointer still does.</summary>
    public bool KeysHeld { get; set; }

    /// <summary>When false the gamepad reaches no widget (while its d-pad and stick steer a run).</summary>
    public bool PadNavigation { get; set; } = true;

    /// <summary>When true Esc presses the screen's back button as the pad's east does (screens where Esc means nothing else).</summary>
    public bool EscapeGoesBack { get; set; }

    /// <summary>Seconds a pad direction is held before the focus moves on by itself, and between moves after that.</summary>
    public const float PadRepeatDelay = 0.4f;

    public const float PadRepeatInterval = 0.12f;

    /// <summary>True when the pointer is over a widget or a pointer-catching panel this frame.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>Texts set to new strings since the world began: frames that change none should allocate nothing.</summary>
    public long TextChanges { get; internal set; }

    /// <summary>Bytes of the strings made for those changes by formatting into a text (<see cref="UIText.SetText"/>).</summary>
    public long TextBytes { get; internal set; }

    public float MeasureText(string text, float fontSize, bool bold) => measure(text, fontSize, bold);

    /// <summary>A width for text where no font is loaded (headless, tests): near the shipped font's average advance.</summary>
    public static float EstimateTextWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.58f : 0.54f);

    internal void Add(UICanvas c) => canvases.Add(c);

    internal void Remove(UICanvas c)
    {
        canvases.Remove(c);
        if (Hovered?.IsDestroyed == true)
        {
            Hovered = null;
        }
    }

    internal void PlayClick()
    {
        Clicks++;
        ClickSound?.Invoke();
    }

    internal void ReportHandlerException(UIElement source, string method, Exception ex) =>
        world.ReportException(null, $"{method} (from '{source.GameObject.Name}')", ex);

    /// <summary>Every active selectable, in drawing order (as laid out last frame).</summary>
    public IReadOnlyList<UISelectable> ActiveSelectables => selectables;

    /// <summary>Clicks the active widget bound to <paramref name="operation"/> as a mouse click would; false if none.</summary>
    public bool Press(string operation)
    {
        // Newest layout first: a press in the same frame as a menu appeared still finds it.
        var list = CollectActiveSelectables();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var s = list[i];
            if (s.Interactable && s.IsBoundTo(operation))
            {
                s.Activate(this);
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the value of the active slider bound to <paramref name="operation"/>; false if none.</summary>
    public bool SetSlider(string operation, float value)
    {
        foreach (var s in CollectActiveSelectables())
        {
            if (s is UISlider slider && slider.IsBoundTo(operation))
            {
                slider.Value = value;
                return true;
            }
        }

        return false;
    }

    private List<UISelectable> CollectActiveSelectables()
    {
        var list = new List<UISelectable>();
        foreach (var c in canvases)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                c.GameObject.GetComponentsInChildren(list);
            }
        }

        return list;
    }

    internal void ProcessInput(InputSystem input)
    {
        if (Focused is { } f && (f.IsDestroyed || !f.GameObject.ActiveInHierarchy || !f.Interactable))
        {
            Focused = null;
        }

        if (Pressed is { } p && (p.IsDestroyed || !p.GameObject.ActiveInHierarchy))
        {
            Pressed = null;
        }

        var mouse = input.MouseWindowPosition;
        if (mouse != lastPointer)
        {
            // What moved now was seen before the last layout was shown: it counts for widgets already shown then.
            if (!float.IsNaN(lastPointer.X))
            {
                pointerMovedAt = layout;
            }

            lastPointer = mouse;
        }

        var overAny = false;
        var top = Blocked ? null : HitTest(mouse.X, mouse.Y, out overAny);
        PointerOverUI = overAny;
        Hovered = top is not null && pointerMovedAt > top.ShownSince ? top : null;
        if (Blocked)
        {
            Pressed = null;
            return;
        }

        if (input.GetMouseButtonDown(0))
        {
            Pressed = top;
            if (top is not null)
            {
                // A slider taken by the mouse goes on with the arrow keys; anything else clicked drops the focus ring.
                Focused = top is UISlider ? top : null;
                top.Press(this, mouse.X);
            }
        }
        else if (input.GetMouseButton(0) && Pressed is not null)
        {
            Pressed.Drag(this, mouse.X);
        }
        else if (input.GetMouseButtonUp(0))
        {
            var was = Pressed;
            Pressed = null;
            if (was is not null && was == top)
            {
                was.Activate(this);
            }
        }

        if (!KeysHeld)
        {
            HandleKeys(input);
        }
        else
        {
            // The screen waiting for a key reads it itself; nothing else may act on it.
            input.TakeAllKeys();
            keyRepeatDirection = 0;
        }

        HandlePad(input);
    }

    private void HandlePad(InputSystem input)
    {
        var raw = input.Raw;
        var direction = 0;
        if (PadNavigation && raw.GamepadConnected)
        {
            // Up and down first: a stick pushed at a slant moves through a list rather than along a row.
            if (raw.PadUp || raw.GamepadY < -0.5f)
            {
                direction = -1;
            }
            else if (raw.PadDown || raw.GamepadY > 0.5f)
            {
                direction = 1;
            }
            else if (raw.PadLeft || raw.GamepadX < -0.5f)
            {
                direction = -2;
            }
            else if (raw.PadRight || raw.GamepadX > 0.5f)
            {
                direction = 2;
            }
        }

        var step = false;
        if (direction != padDirection)
        {
            padDirection = direction;
            padRepeatIn = PadRepeatDelay;
            step = direction != 0;
        }
        else if (direction != 0)
        {
            // Real time: the menus of a frozen game repeat as fast as any other.
            padRepeatIn -= world.Clock.UnscaledDeltaTime;
            if (padRepeatIn <= 0)
            {
                padRepeatIn += PadRepeatInterval;
                step = true;
            }
        }

        if (!PadNavigation)
        {
            return;
        }

        // The directions that move the focus are the menu's, as a key a widget uses is: the trial ball behind it,
        // or the run a pause menu stands over, never sees them.
        var usable = AnyUsable();
        if (direction != 0 && usable)
        {
            TakeDirections(input, raw);
        }

        if (step)
        {
            if (Math.Abs(direction) == 2 && Focused is UISlider)
            {
                Focused.Nudge(this, Math.Sign(direction));
            }
            else
            {
                MoveFocus(Math.Sign(direction));
            }
        }

        if (input.GetPadButtonDown(PadButton.South) && usable)
        {
            input.Take(PadButton.South);
            if (Focused is null)
            {
                MoveFocus(1);
            }
            else
            {
                Focused.Activate(this);
            }
        }

        if (input.GetPadButtonDown(PadButton.East) && FindBack() is { } back)
        {
            input.Take(PadButton.East);
            back.Activate(this);
        }
    }

    private static void TakeDirections(InputSystem input, InputSnapshot raw)
    {
        for (var b = PadButton.Left; b <= PadButton.Down; b++)
        {
            if (raw[b])
            {
                input.Take(b);
            }
        }

        if (MathF.Abs(raw.GamepadX) > 0.5f || MathF.Abs(raw.GamepadY) > 0.5f)
        {
            input.TakeStick();
        }
    }

    private bool AnyUsable()
    {
        foreach (var s in selectables)
        {
            if (s.Interactable && !s.IsDestroyed && s.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    // The newest back button on screen: a dialog's over the page behind it.
    private UIButton? FindBack()
    {
        for (var i = selectables.Count - 1; i >= 0; i--)
        {
            if (selectables[i] is UIButton { IsBack: true, Interactable: true } b && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                return b;
            }
        }

        return null;
    }

    private void HandleKeys(InputSystem input)
    {
        if (EscapeGoesBack && input.GetKeyDown(Key.Escape) && FindBack() is { } way)
        {
            input.Take(Key.Escape);
            way.Activate(this);
            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            input.Take(Key.Tab);
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            MoveFocus(back ? -1 : 1);
        }

        if (Focused is null)
        {
            keyRepeatDirection = 0;
            return;
        }

        if (Take(input, Key.Enter) || Take(input, Key.Space))
        {
            Focused.Activate(this);
        }

        if (Focused is UISlider)
        {
            NudgeHeld(input);
        }
        else
        {
            keyRepeatDirection = 0;
        }

        if (Focused is UISlider && Take(input, Key.Home))
        {
            Focused.Jump(this, toEnd: false);
        }

        if (Focused is UISlider && Take(input, Key.End))
        {
            Focused.Jump(this, toEnd: true);
        }
    }

    // A press of the key that a focused widget uses is its own.
    private static bool Take(InputSystem input, Key key)
    {
        if (!input.GetKeyDown(key))
        {
            return false;
        }

        input.Take(key);
        return true;
    }

    // Left / Right on a focused slider: a step per press, and held, on by itself as the pad's directions go.
    private void NudgeHeld(InputSystem input)
    {
        var left = input.GetKey(Key.Left);
        var right = input.GetKey(Key.Right);
        if (left)
        {
            input.Take(Key.Left);
        }

        if (right)
        {
            input.Take(Key.Right);
        }

        var leftDown = input.GetKeyDown(Key.Left);
        var rightDown = input.GetKeyDown(Key.Right);
        if (leftDown || rightDown)
        {
            // Each press is a step, however short; the newest press sets the way a hold repeats.
            if (leftDown)
            {
                Focused!.Nudge(this, -1);
            }

            if (rightDown)
            {
                Focused!.Nudge(this, 1);
            }

            keyRepeatDirection = rightDown && right ? 1 : leftDown && left ? -1 : 0;
            keyRepeatIn = PadRepeatDelay;
            return;
        }

        var held = (right ? 1 : 0) - (left ? 1 : 0);
        if (held == 0 || held != keyRepeatDirection)
        {
            keyRepeatDirection = 0;
            return;
        }

        // Real time, as the pad's repeat: a frozen game's menus move as fast.
        keyRepeatIn -= world.Clock.UnscaledDeltaTime;
        while (keyRepeatIn <= 0)
        {
            keyRepeatIn += PadRepeatInterval;
            Focused!.Nudge(this, held);
        }
    }

    /// <summary>Moves keyboard focus to the next (or previous) usable widget on screen.</summary>
    public void MoveFocus(int direction)
    {
        var usable = new List<UISelectable>();
        foreach (var s in selectables)
        {
            if (s.Interactable && !s.IsDestroyed && s.GameObject.ActiveInHierarchy)
            {
                usable.Add(s);
            }
        }

        if (usable.Count == 0)
        {
            Focused = null;
            return;
        }

        var i = Focused is null ? -1 : usable.IndexOf(Focused);
        if (i < 0)
        {
            Focused = direction > 0 ? usable[0] : usable[^1];
            return;
        }

        Focused = usable[((i + direction) % usable.Count + usable.Count) % usable.Count];
    }

    /// <summary>Gives keyboard focus to <paramref name="selectable"/> (a modal screen keeps it on its own controls).</summary>
    public void Focus(UISelectable? selectable) => Focused = selectable;

    private UISelectable? HitTest(float x, float y, out bool overAny)
    {
        overAny = false;
        for (var i = hitOrder.Count - 1; i >= 0; i--)
        {
            var e = hitOrder[i];
            if (e.IsDestroyed || !e.GameObject.ActiveInHierarchy || !e.HitRect.Contains(x, y))
            {
                continue;
            }

            overAny = true;
            return !hitInert[i] && e as UISelectable is { Interactable: true } s ? s : null;
        }

        return null;
    }

    internal void Draw(RenderList frame)
    {
        layout++;
        hitOrder.Clear();
        hitInert.Clear();
        selectables.Clear();
        sortedCanvases.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                sortedCanvases.Add(c);
            }
        }

        sortedCanvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        float w = Math.Max(1, frame.ScreenWidth);
        float h = Math.Max(1, frame.ScreenHeight);
        var screen = new UIRect(0, 0, w, h);
        foreach (var c in sortedCanvases)
        {
            var scale = c.ScaleFor(w, h, UserScale);
            c.Scale = scale;
            c.Width = w / scale;
            c.Height = h / scale;
            DrawTree(c.GameObject, screen, scale, frame.UI, inert: false);
        }
    }

    private void DrawTree(GameObject o, UIRect parentRect, float scale, List<UIDraw> into, bool inert)
    {
        var rect = parentRect;
        var comps = o.Components;
        var placed = false;
        var first = into.Count;
        UIGroup? group = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIGroup g && !g.IsDestroyed)
            {
                group = g;
                inert |= g.Inert;
                rect = new UIRect(rect.X + (g.Offset.X * scale), rect.Y + (g.Offset.Y * scale), rect.W, rect.H);
                parentRect = rect;
                break;
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIElement e || e.IsDestroyed)
            {
                continue;
            }

            if (!placed)
            {
                rect = e.Layout(parentRect, scale);
                placed = true;
            }

            e.ScreenRect = rect;
            e.Scale = scale;
            e.Draw(into, rect, scale, this);
            if (e.RaycastTarget)
            {
                hitOrder.Add(e);
                hitInert.Add(inert);
            }

            if (e is UISelectable s)
            {
                if (s.LastLaidOut != layout - 1)
                {
                    s.ShownSince = layout;
                }

                s.LastLaidOut = layout;
                selectables.Add(s);
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                DrawTree(child, rect, scale, into, inert);
            }
        }

        if (group is not null)
        {
            Fade(into, first, group.Alpha);
        }
    }

    // Laid out all the same (for hits and focus), a group is seen only as much as its alpha.
    private static void Fade(List<UIDraw> into, int first, float alpha)
    {
        if (alpha >= 1f)
        {
            return;
        }

        if (!(alpha > 0f))
        {
            into.RemoveRange(first, into.Count - first);
            return;
        }

        var draws = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into)[first..];
        foreach (ref var d in draws)
        {
            d.Color = d.Color.WithAlpha(d.Color.A * alpha);
            d.Color2 = d.Color2.WithAlpha(d.Color2.A * alpha);
        }
    }
}
