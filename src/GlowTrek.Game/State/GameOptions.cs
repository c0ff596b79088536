using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Game.State;

/// <summary>
/// The player's own options, kept beside the game's six keys in the same store: reduced motion, interface size and
/// the steering and pause keys. An absent key (an older file) reads as the default, which is the game as it was;
/// a value out of range or a code no key has reads as the default too.
/// </summary>
public static class GameOptions
{
    public const string ReducedMotionKey = "option.reducedMotion";
    public const string UiScaleKey = "option.uiScale";

    public const int UiScaleDefault = 100;
    public const int UiScaleMin = 75;
    public const int UiScaleMax = 150;
    public const int UiScaleStep = 25;

    /// <summary>How much slower the title's ball sways with reduced motion.</summary>
    public const float CalmSway = 0.35f;

    /// <summary>The two stored keys of each action, main key first.</summary>
    public static string BindingKey(InputAction action, int slot) => (action, slot) switch
    {
        (InputAction.SteerLeft, 0) => "key.left",
        (InputAction.SteerLeft, _) => "key.left2",
        (InputAction.SteerRight, 0) => "key.right",
        (InputAction.SteerRight, _) => "key.right2",
        (InputAction.Pause, 0) => "key.pause",
        _ => "key.pause2",
    };

    /// <summary>The action's name on screen.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        _ => "Pause",
    };

    public static bool ReducedMotion(SettingsStore s) => s.GetInt(ReducedMotionKey, 0) == 1;

    /// <summary>The stored size in percent, snapped to the offered steps; anything else reads as 100.</summary>
    public static int UiScale(SettingsStore s)
    {
        var v = s.GetInt(UiScaleKey, UiScaleDefault);
        return v is >= UiScaleMin and <= UiScaleMax ? UiScaleMin + ((v - UiScaleMin + (UiScaleStep / 2)) / UiScaleStep * UiScaleStep) : UiScaleDefault;
    }

    /// <summary>A key the player may bind: Esc is taken while waiting for a key (it cancels), F11 is the window's.</summary>
    public static bool Bindable(Key key) => key is not (Key.None or Key.Count or Key.F11);

    /// <summary>Reads every option into the world: motion switch, interface size, key bindings.</summary>
    public static void Apply(World w)
    {
        var s = w.Settings;
        w.Motion.Enabled = !ReducedMotion(s);
        w.UI.UserScale = UiScale(s) / 100f;
        ReadBindings(s, w.Input.Bindings);
    }

    public static void ReadBindings(SettingsStore s, KeyBindings into)
    {
        into.Reset();
        foreach (var action in Enum.GetValues<InputAction>())
        {
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var key = KeyCodes.FromCode(s.GetInt(BindingKey(action, slot), KeyCodes.Code(KeyBindings.Default(action, slot))));
                if (Bindable(key))
                {
                    into.Bind(action, slot, key);
                }
            }
        }
    }

    /// <summary>Stores every slot as it is now (a move changes two slots, a reset all six).</summary>
    public static void WriteBindings(SettingsStore s, KeyBindings from)
    {
        foreach (var action in Enum.GetValues<InputAction>())
        {
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
            {
                s.SetInt(BindingKey(action, slot), KeyCodes.Code(from[action, slot]));
            }
        }
    }
}
