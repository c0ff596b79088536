/*
 * Lays out the controls for reduced motion, interface size and key bindings, plus the yes/no
 * question about moving a key, as objects under one canvas. Build runs once per canvas and keeps
 * no state of its own: it stores the controls that change later on the OptionsScreen it is given
 * and wires each press back to that same object. Size and key buttons carry a value or index in
 * their handlers, while the other controls call OptionsScreen methods by name.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using static GlowTrek.Game.Scenes.MenuKit;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The settings screen's second page, in the settings panel's place, and its "move it?" question.</summary>
public static class OptionsPage
{
    /// <summary>
    /// The ui object must itself carry the UICanvas, since it is read from there without a null
    /// check.
    /// </summary>
    public static void Build(World w, GameObject ui, OptionsScreen options, NarrowLayout layout)
    {
        var panel = Panel(w, ui, "OptionsPanel", Left, new Vector2(48, 0), new Vector2(560, ShortHeight));
        // Only place and width change when narrow. The height stays, so the offsets from the top
        // below hold in both layouts, and rows must fit 520 across.
        layout.Add(panel.GetComponent<UIImage>()!, Center, Vector2.Zero, new Vector2(520, ShortHeight));
        options.optionsPanel = panel;
        Text(w, panel, "OptionsTitle", "More options", Top, new Vector2(0, 18), new Vector2(480, 56), 44, bold: true, color: Palette.Text);

        Caption(w, panel, "MotionCaption", "Motion", Top, new Vector2(0, 82), 500);
        var motion = w.Create("MotionGroup", panel).AddComponent<UIToggleGroup>();
        // This group holds a single toggle, so no other choice could take over from it; it has to
        // be allowed to go off.
        motion.AllowSwitchOff = true;
        // A size smaller than the other toggles: the label is drawn bold while the option is on, and must still fit.
        options.reducedMotion = MakeToggle(w, panel, "ReducedMotion", "Reduced motion: no shake, flash or pulse", Top, new Vector2(0, 110), new Vector2(480, 48), motion, fontSize: 20);
        options.reducedMotion.OnValueChanged.Bind(options, nameof(OptionsScreen.OnReducedMotion));

        Caption(w, panel, "SizeCaption", "Interface size", Top, new Vector2(0, 168), 500);
        var sizeGroup = w.Create("SizeGroup", panel).AddComponent<UIToggleGroup>();
        // Both ends count, hence the + 1: a range of 50 in steps of 25 gives 3 toggles.
        var sizes = new UIToggle[((GameOptions.UiScaleMax - GameOptions.UiScaleMin) / GameOptions.UiScaleStep) + 1];
        for (var i = 0; i < sizes.Length; i++)
        {
            var percent = OptionsScreen.SizeOf(i);
            // Centres run -186, -62, 62, 186, so four sizes sit evenly; a fifth, at 310, would
            // leave the panel.
            var t = MakeToggle(w, panel, $"Size{percent}", $"{percent} %", Top, new Vector2(-186 + (124 * i), 196), new Vector2(116, 48), sizeGroup, fontSize: 20);
            t.OnValueChanged.AddListener($"Size{percent}", on =>
            {
                // The toggle that loses the choice reports a change too; only the one turned on
                // may set the size.
                if (on)
                {
                    options.SetSize(percent);
                }
            });
            sizes[i] = t;
        }

        options.sizes = sizes;
        options.canvas = ui.GetComponent<UICanvas>()!;
        options.sizeNote = Text(w, panel, "SizeNote", string.Empty, Top, new Vector2(0, 248), new Vector2(500, 22), SmallestFont, color: Palette.TextDim);

        Caption(w, panel, "KeysCaption", "Keys", Top, new Vector2(0, 276), 500);
        // One flat array, row by row: the 3 requires InputAction values 0 to 2. With two slots,
        // action 2 and slot 1 give index 5.
        var buttons = new UIButton[3 * KeyBindings.Slots];
        foreach (var action in Enum.GetValues<InputAction>())
        {
            var y = 304 + (54 * (int)action);
            Text(w, panel, $"{action}Label", GameOptions.ActionName(action), Top, new Vector2(-150, y), new Vector2(200, 46), 22, TextAlign.Left, color: Palette.Text);
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // Declared inside the loop so that each button's handler keeps its own index; a
                // shared variable would leave them all capturing the last one.
                var index = ((int)action * KeyBindings.Slots) + slot;
                buttons[index] = Button(w, panel, $"Key{action}{slot + 1}", string.Empty, Top, new Vector2(50 + (140 * slot), y), new Vector2(130, 46), $"Bind{action}{slot + 1}", () => options.Capture(index), fontSize: 22);
            }
        }

        options.keyButtons = buttons;
        options.hint = Text(w, panel, "KeysHint", OptionsScreen.IdleHint, Top, new Vector2(0, 468), new Vector2(500, 26), 18, color: Palette.TextDim);
        Button(w, panel, "ResetKeys", "Reset keys", Top, new Vector2(-118, 510), new Vector2(220, 52), options, nameof(OptionsScreen.ResetKeys));
        Button(w, panel, "OptionsBack", "Back", Top, new Vector2(118, 510), new Vector2(220, 52), options, nameof(OptionsScreen.ShowSettings), Look.Primary).IsBack = true;

        // A sibling of the options panel rather than its child, so it can be shown or hidden
        // separately.
        var confirm = w.Create("MoveKeyQuestion", ui);
        Shade(w, confirm, "MoveKeyDim");
        var card = Panel(w, confirm, "MoveKeyCard", Center, Vector2.Zero, new Vector2(560, 220));
        options.confirm = confirm;
        options.question = Text(w, card, "MoveKeyText", string.Empty, Top, new Vector2(0, 34), new Vector2(520, 64), 24, color: Palette.Text);
        Button(w, card, "MoveKeyYes", "Yes", Top, new Vector2(-110, 128), new Vector2(180, 56), options, nameof(OptionsScreen.MoveKey), Look.Primary);
        options.confirmNo = Button(w, card, "MoveKeyNo", "No", Top, new Vector2(110, 128), new Vector2(180, 56), options, nameof(OptionsScreen.KeepKeys));
        // Backing out of the question counts as No and so runs KeepKeys.
        options.confirmNo.IsBack = true;
    }
}
