using System.Collections.Concurrent;

namespace GlowTrek.Engine.Core;

/// <summary>
/// The methods of behaviour classes that rules name as text: timed calls and widget bindings. Each assembly
/// registers its classes' tables as it loads (the tables are generated at build time), so a name is found
/// without reflection and a lookup allocates nothing.
/// </summary>
public static class BehaviourMethods
{
    private static readonly ConcurrentDictionary<Type, Table> Tables = new();

    /// <summary>Called by generated code: the methods <paramref name="type"/> itself declares.</summary>
    public static void Register(Type type, TimedMethod[] timed, BoundOperation[] operations)
    {
        var calls = new Dictionary<string, Action<Behaviour>>(timed.Length, StringComparer.Ordinal);
        foreach (var t in timed)
        {
            calls[t.Name] = t.Call;
        }

        Tables[type] = new Table(calls, operations);
    }

    /// <summary>
    /// The parameterless method <paramref name="name"/> of <paramref name="type"/> or of the behaviour classes it
    /// derives from, nearest first; null when none declares one.
    /// </summary>
    public static Action<Behaviour>? FindTimed(Type type, string name)
    {
        for (var t = type; t is not null && typeof(Behaviour).IsAssignableFrom(t); t = t.BaseType)
        {
            if (Tables.TryGetValue(t, out var table) && table.Timed.TryGetValue(name, out var call))
            {
                return call;
            }
        }

        return null;
    }

    /// <summary>
    /// The public operation <paramref name="name"/> of <paramref name="type"/> or a class it derives from, taking
    /// nothing (<paramref name="parameter"/> null) or one value of type <paramref name="parameter"/>; null when there is none.
    /// </summary>
    public static BoundOperation? FindOperation(Type type, string name, Type? parameter)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (!Tables.TryGetValue(t, out var table))
            {
                continue;
            }

            foreach (var op in table.Operations)
            {
                if (op.Parameter == parameter && string.Equals(op.Name, name, StringComparison.Ordinal))
                {
                    return op;
                }
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="type"/> has a table of its own (a class whose assembly was built without the generator has none).</summary>
    public static bool IsRegistered(Type type) => Tables.ContainsKey(type);

    private sealed record Table(Dictionary<string, Action<Behaviour>> Timed, BoundOperation[] Operations);
}
