using System.Runtime.CompilerServices;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.State;

/// <summary>
/// The class-wide fields of the game's behaviours outlive scenes and, in tests, whole games. This remembers
/// every one of them as it was before any game code ran, puts them all back on request, and lists them for the
/// state dump. The list is written at build time, so it needs no reflection.
/// </summary>
[BehaviourStatics]
public static partial class SharedState
{
    private static readonly StaticField[] Fields = BehaviourStatics();

    // Reading each field runs its class's static constructor first, as the game's first use of it would.
    private static readonly object?[] Initial = Array.ConvertAll(Fields, f => f.GetValue());

    /// <summary>Every class-wide field of every game behaviour, ordered by owner then declaration.</summary>
    public static IReadOnlyList<StaticField> AllFields => Fields;

    /// <summary>Puts every class-wide field back to the value it had when its class was first used.</summary>
    public static void ResetAll()
    {
        for (var i = 0; i < Fields.Length; i++)
        {
            Fields[i].SetValue(Initial[i]);
        }
    }

    /// <summary>"Owner.field" for the dump and scripts.</summary>
    public static string KeyOf(StaticField f) => f.Key;

    public static StaticField? Find(string key)
    {
        foreach (var field in Fields)
        {
            if (field.Key == key)
            {
                return field;
            }
        }

        return null;
    }

    /// <summary>The value for the dump: text widgets as their text.</summary>
    public static object? ValueForDump(StaticField f)
    {
        var v = f.GetValue();
        return v is UIText t ? t.Text : v;
    }

    // Must run before any game code can change a field, which only a module initializer guarantees.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void CaptureEarly() => _ = Initial.Length;

    private static partial StaticField[] BehaviourStatics();
}
