using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>
/// The settings screen's second page: reduced motion, interface size and the keys. Every choice is applied to the
/// world and saved at once. A key slot is rebound by clicking it and pressing the new key: Esc, a click elsewhere or
/// the pad's east button cancel; a key that another action uses asks before it moves, and then the two swap.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public GameObject settingsPanel = null!;
    public GameObject optionsPanel = null!;
    public UIButton moreButton = null!;
    public UIToggle tiltToggle = null!;
    public UIToggle reducedMotion = null!;
    public UIToggle[] sizes = [];
    public UIButton[] keyButtons = [];
    public UIText hint = null!;

    /// <summary>Under the size buttons: what the window has no room for.</summary>
    public UIText sizeNote = null!;

    /// <summary>The canvas the sizes scale.</summary>
    public UICanvas canvas = null!;
    public GameObject confirm = null!;
    public UIText question = null!;
    public UIButton confirmNo = null!;

    public const string IdleHint = "Click a key, then press the new one";

    private int noteWidth = -1;
    private int noteHeight = -1;
    private int capturing = -1;
    private bool armed;
    private int pendingSlot = -1;
    private Key pendingKey;

    /// <summary>The slot waiting for a key (action × 2 + slot), or -1.</summary>
    public int Capturing => capturing;

    /// <summary>Whether the "move it?" question is up.</summary>
    public bool Asking => confirm.ActiveSelf;

    private KeyBindings Bindings => GameObject.World!.Input.Bindings;

    protected override void Start()
    {
        var s = GameObject.World!.Settings;
        reducedMotion.SetIsOnWithoutNotify(GameOptions.ReducedMotion(s));
        var size = GameOptions.UiScale(s);
        for (var i = 0; i < sizes.Length; i++)
        {
            sizes[i].SetIsOnWithoutNotify(SizeOf(i) == size);
        }

        optionsPanel.SetActive(false);
        confirm.SetActive(false);
        ShowKeys();
    }

    protected override void Update()
    {
        ShowSizeNote();

        // Esc backs out of the settings screens, except while it is the key that cancels a wait.
        GameObject.World!.UI.EscapeGoesBack = capturing < 0;
        if (capturing < 0)
        {
            return;
        }

        // The press that opened the wait (Enter, a click, the pad) is not the key asked for.
        if (!armed)
        {
            armed = true;
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetMouseButtonDown(0) || GameObject.World!.Input.GetPadButtonDown(PadButton.East))
        {
            StopCapture();
            return;
        }

        var key = GameObject.World!.Input.FirstKeyDown();
        if (GameOptions.Bindable(key))
        {
            Offer(capturing, key);
        }
    }

    protected override void OnDisable()
    {
        StopCapture();
        if (GameObject.World is { } w)
        {
            w.UI.EscapeGoesBack = false;
        }
    }

    /// <summary>The tilt toggle names the steering keys as they are bound ("Tilt: ← → or A D" by default).</summary>
    public static string TiltLabel(KeyBindings keys) => $"Tilt: {SteerKeys(keys)}";

    /// <summary>The steering keys as the player reads them: "← → or A D" by default.</summary>
    public static string SteerKeys(KeyBindings keys) =>
        $"{KeyCodes.Label(keys[InputAction.SteerLeft, 0])} {KeyCodes.Label(keys[InputAction.SteerRight, 0])} or {KeyCodes.Label(keys[InputAction.SteerLeft, 1])} {KeyCodes.Label(keys[InputAction.SteerRight, 1])}";

    /// <summary>The pause keys as the player reads them: "Esc or P" by default.</summary>
    public static string PauseKeys(KeyBindings keys) =>
        $"{KeyCodes.Label(keys[InputAction.Pause, 0])} or {KeyCodes.Label(keys[InputAction.Pause, 1])}";

    public static int SizeOf(int index) => GameOptions.UiScaleMin + (index * GameOptions.UiScaleStep);

    /// <summary>
    /// What a window of <paramref name="width"/> x <paramref name="height"/> does to the bigger sizes: the most it
    /// shows (against 100 %) and which sizes need more room, or nothing while each shows as chosen.
    /// </summary>
    public static string SizeNote(UICanvas canvas, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var plain = canvas.ScaleFor(width, height);
        var most = 100;
        var first = 0;
        var count = 0;
        for (var percent = GameOptions.UiScaleDefault + GameOptions.UiScaleStep; percent <= GameOptions.UiScaleMax; percent += GameOptions.UiScaleStep)
        {
            var shown = (int)MathF.Round(100 * canvas.ScaleFor(width, height, percent / 100f) / plain);
            if (shown >= percent - 1)
            {
                most = shown;
                continue;
            }

            most = Math.Max(most, shown);
            first = first == 0 ? percent : first;
            count++;
        }

        if (count == 0)
        {
            return string.Empty;
        }

        // The side that ran out of room first is the one to grow.
        var across = canvas.MinWidth > 0 ? width / canvas.MinWidth : float.MaxValue;
        var down = canvas.MinHeight > 0 ? height / canvas.MinHeight : float.MaxValue;
        var grow = down <= across ? "taller" : "wider";
        var sizes = count == 1 ? $"{first} % needs" : count == 2 ? $"{first} % and {GameOptions.UiScaleMax} % need" : $"{first} % and up need";
        return $"At most {most} % fits: {sizes} a {grow} window";
    }

    private void ShowSizeNote()
    {
        var input = GameObject.World!.Input;
        if (input.ScreenWidth == noteWidth && input.ScreenHeight == noteHeight)
        {
            return;
        }

        noteWidth = input.ScreenWidth;
        noteHeight = input.ScreenHeight;
        sizeNote.Text = SizeNote(canvas, Math.Max(1, noteWidth), Math.Max(1, noteHeight));
    }

    public void ShowOptions()
    {
        settingsPanel.SetActive(false);
        optionsPanel.SetActive(true);
        MoveFocus(reducedMotion);
    }

    public void ShowSettings()
    {
        StopCapture();
        confirm.SetActive(false);
        optionsPanel.SetActive(false);
        settingsPanel.SetActive(true);
        tiltToggle.Label = TiltLabel(Bindings);
        MoveFocus(moreButton);
    }

    public void OnReducedMotion(bool on)
    {
        var w = GameObject.World!;
        w.Settings.SetInt(GameOptions.ReducedMotionKey, on ? 1 : 0);
        w.Motion.Enabled = !on;
        w.Settings.Save();
    }

    public void SetSize(int percent)
    {
        var w = GameObject.World!;
        w.Settings.SetInt(GameOptions.UiScaleKey, percent);
        w.UI.UserScale = percent / 100f;
        w.Settings.Save();
    }

    /// <summary>Waits for the key of slot <paramref name="index"/> (action × 2 + slot).</summary>
    public void Capture(int index)
    {
        if (Asking)
        {
            return;
        }

        capturing = index;
        armed = false;
        var ui = GameObject.World!.UI;
        ui.KeysHeld = true;
        ui.PadNavigation = false;
        ShowKeys();
        var (action, _) = Slot(index);
        hint.Text = $"Press a key for {GameOptions.ActionName(action)} (Esc cancels)";
    }

    public void ResetKeys()
    {
        StopCapture();
        Bindings.Reset();
        StoreKeys();
    }

    /// <summary>Yes to "move it?": the key comes here, and this slot's old key goes where it was.</summary>
    public void MoveKey()
    {
        if (pendingSlot >= 0)
        {
            var (action, slot) = Slot(pendingSlot);
            Bindings.Bind(action, slot, pendingKey);
            StoreKeys();
            FocusAfterQuestion();
        }
    }

    public void KeepKeys() => FocusAfterQuestion();

    private void Offer(int index, Key key)
    {
        var (action, slot) = Slot(index);
        StopCapture();
        if (Bindings.TryFind(key, out var owner, out _) && owner != action)
        {
            pendingSlot = index;
            pendingKey = key;
            question.Text = $"{KeyCodes.Label(key)} is used for {GameOptions.ActionName(owner)} — move it?";
            confirm.SetActive(true);
            GameObject.World!.UI.Focus(confirmNo);
            return;
        }

        Bindings.Bind(action, slot, key);
        StoreKeys();
    }

    private void FocusAfterQuestion()
    {
        var slot = pendingSlot;
        pendingSlot = -1;
        confirm.SetActive(false);
        ShowKeys();
        if (slot >= 0)
        {
            GameObject.World!.UI.Focus(keyButtons[slot]);
        }
    }

    private void StoreKeys()
    {
        var s = GameObject.World!.Settings;
        GameOptions.WriteBindings(s, Bindings);
        s.Save();
        ShowKeys();
    }

    private void StopCapture()
    {
        if (capturing < 0)
        {
            return;
        }

        capturing = -1;
        if (GameObject.World is { } w)
        {
            w.UI.KeysHeld = false;
            w.UI.PadNavigation = true;
        }

        ShowKeys();
    }

    private void ShowKeys()
    {
        for (var i = 0; i < keyButtons.Length; i++)
        {
            var (action, slot) = Slot(i);
            keyButtons[i].Label = i == capturing ? "…" : KeyCodes.Label(Bindings[action, slot]);
        }

        if (capturing < 0)
        {
            hint.Text = IdleHint;
        }
    }

    // Keyboard and pad players land on the new page's first control; a mouse player gets no ring.
    private void MoveFocus(UISelectable to)
    {
        var ui = GameObject.World!.UI;
        if (ui.Focused is not null)
        {
            ui.Focus(to);
        }
    }

    private static (InputAction Action, int Slot) Slot(int index) => ((InputAction)(index / KeyBindings.Slots), index % KeyBindings.Slots);
}
