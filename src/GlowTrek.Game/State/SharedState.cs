using System.Reflection;
using System.Runtime.CompilerServices;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.State;

/// <summary>
/// The class-wide fields of the game's behaviours outlive scenes and, in tests, whole games. This remembers
/// every one of them as it was before any game code ran, puts them all back on request, and lists them for the
/// state dump.
/// </summary>
public static class SharedState
{
    private static readonly List<(FieldInfo Field, object? Initial)> Fields = Capture();

    /// <summary>Every class-wide field of every game behaviour, ordered by owner then declaration.</summary>
    public static IEnumerable<FieldInfo> AllFields => Fields.Select(f => f.Field);

    /// <summary>Puts every class-wide field back to the value it had when its class was first used.</summary>
    public static void ResetAll()
    {
        foreach (var (field, initial) in Fields)
        {
            field.SetValue(null, initial);
        }
    }

    /// <summary>"Owner.field" for the dump and scripts.</summary>
    public static string KeyOf(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    public static FieldInfo? Find(string key)
    {
        foreach (var (field, _) in Fields)
        {
            if (KeyOf(field) == key)
            {
                return field;
            }
        }

        return null;
    }

    /// <summary>The value for the dump: text widgets as their text.</summary>
    public static object? ValueForDump(FieldInfo f)
    {
        var v = f.GetValue(null);
        return v is UIText t ? t.Text : v;
    }

    // Must run before any game code can change a field, which only a module initializer guarantees.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void CaptureEarly() => _ = Fields.Count;

    private static List<(FieldInfo, object?)> Capture()
    {
        var list = new List<(FieldInfo, object?)>();
        var types = typeof(SharedState).Assembly.GetTypes()
            .Where(t => t.IsClass && typeof(Behaviour).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        foreach (var t in types)
        {
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            var fields = t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<'))
                .OrderBy(f => f.MetadataToken);
            foreach (var f in fields)
            {
                list.Add((f, f.GetValue(null)));
            }
        }

        return list;
    }
}
