using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Core;

/// <summary>
/// The keys of each action, two per action (a main key and a second one). The steering keys drive the tilt and the
/// sideways swipes; the pause keys are read by whoever pauses. A key belongs to at most one slot: binding it where it
/// already is elsewhere swaps the two slots, so no action is ever left without the key it had.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    private readonly Key[] keys = new Key[3 * Slots];

    public KeyBindings() => Reset();

    public static Key Default(InputAction action, int slot) => (action, slot) switch
    {
        (InputAction.SteerLeft, 0) => Key.Left,
        (InputAction.SteerLeft, _) => Key.A,
        (InputAction.SteerRight, 0) => Key.Right,
        (InputAction.SteerRight, _) => Key.D,
        (InputAction.Pause, 0) => Key.Escape,
        _ => Key.P,
    };

    public Key this[InputAction action, int slot] => keys[Index(action, slot)];

    public void Reset()
    {
        foreach (var action in Enum.GetValues<InputAction>())
        {
            for (var slot = 0; slot < Slots; slot++)
            {
                keys[Index(action, slot)] = Default(action, slot);
            }
        }
    }

    /// <summary>Where <paramref name="key"/> is bound, if anywhere.</summary>
    public bool TryFind(Key key, out InputAction action, out int slot)
    {
        for (var i = 0; key != Key.None && i < keys.Length; i++)
        {
            if (keys[i] == key)
            {
                action = (InputAction)(i / Slots);
                slot = i % Slots;
                return true;
            }
        }

        action = default;
        slot = 0;
        return false;
    }

    /// <summary>Puts <paramref name="key"/> in the slot; a slot that had it already takes this slot's old key.</summary>
    public void Bind(InputAction action, int slot, Key key)
    {
        var at = Index(action, slot);
        if (key is Key.None or Key.Count)
        {
            return;
        }

        if (TryFind(key, out var otherAction, out var otherSlot))
        {
            keys[Index(otherAction, otherSlot)] = keys[at];
        }

        keys[at] = key;
    }

    /// <summary>True when any key of <paramref name="action"/> is down in <paramref name="input"/>.</summary>
    public bool Held(InputAction action, InputSnapshot input)
    {
        var at = Index(action, 0);
        for (var i = 0; i < Slots; i++)
        {
            if (keys[at + i] != Key.None && input[keys[at + i]])
            {
                return true;
            }
        }

        return false;
    }

    private static int Index(InputAction action, int slot)
    {
        if ((uint)slot >= Slots || (uint)action > (uint)InputAction.Pause)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"no slot {slot} of {action}");
        }

        return ((int)action * Slots) + slot;
    }
}
