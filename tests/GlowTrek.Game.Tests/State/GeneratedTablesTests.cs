/*
 * Compares the lookup tables in SharedState and BehaviourMethods with what reflection finds in the
 * assembly that holds SharedState. The Behaviours list drives the checks of fields, timed methods
 * and public operations. The last test works from the other end: it starts real scenes and looks
 * up the bindings their widgets hold. Reflection is the reference throughout, so a failure names a
 * class or member on which the tables disagree with the code.
 */
using System.Reflection;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tests.State;

/// <summary>
/// The tables written at build time against what reflection sees in the game's assembly: a method, field or
/// binding the generator misses would otherwise only fail in a native build, at play.
/// </summary>
public sealed class GeneratedTablesTests
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class, which lets Chain decide how far up the base
    /// classes a search goes.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The ordinal sort by simple name matters: the shared state test compares whole lists, so
    /// owners must come in the same order as in the table.
    /// </summary>
    private static readonly Type[] Behaviours = [.. typeof(SharedState).Assembly.GetTypes()
        .Where(t => t.IsClass && typeof(Behaviour).IsAssignableFrom(t))
        .OrderBy(t => t.Name, StringComparer.Ordinal)];

    [Fact]
    public void The_shared_state_list_is_every_writable_class_wide_field_in_owner_then_declaration_order()
    {
        // Constants and readonly fields can't be reset and are left out, as are names containing
        // '<', such as the backing fields of auto-properties. Reflection promises no order, so the
        // metadata token supplies the declaration order.
        var expected = Behaviours
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<'))
                .OrderBy(f => f.MetadataToken))
            .Select(f => ($"{f.DeclaringType!.Name}.{f.Name}", f.FieldType))
            .ToList();

        // Without this, two empty lists would compare equal and the test would pass with nothing
        // checked.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, SharedState.AllFields.Select(f => (f.Key, f.FieldType)).ToList());
    }

    [Fact]
    public void Every_field_reads_and_writes_the_field_itself()
    {
        try
        {
            foreach (var f in SharedState.AllFields)
            {
                // The table knows its owner by simple name only, so Single throws if two
                // behaviours ever share one.
                var field = Behaviours.Single(t => t.Name == f.Owner).GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
                // Builds a value that differs from the current one: false becomes true, 0 becomes
                // 3, 30 becomes 30.5 and a null string becomes "x". A field of another type is set
                // to null.
                object? other = f.FieldType == typeof(bool) ? !(bool)field.GetValue(null)!
                    : f.FieldType == typeof(int) ? (int)field.GetValue(null)! + 3
                    : f.FieldType == typeof(float) ? (float)field.GetValue(null)! + 0.5f
                    : f.FieldType == typeof(string) ? "x" + field.GetValue(null)
                    : null;
                // Writes through the table but reads back through reflection first, so an entry
                // wired to a neighbouring field fails here even if its own getter and setter
                // agree.
                f.SetValue(other);
                Assert.Equal(other, field.GetValue(null));
                Assert.Equal(other, f.GetValue());
            }
        }
        finally
        {
            // The fields are static and outlive the test, so they are put back even when an
            // assertion throws.
            SharedState.ResetAll();
        }
    }

    [Fact]
    public void Every_method_a_timed_call_can_name_is_in_the_tables_and_no_other()
    {
        foreach (var type in Behaviours)
        {
            Assert.True(BehaviourMethods.IsRegistered(type), type.Name);
            var chain = Chain(type).ToList();
            // Names are gathered from the whole chain because a timed call may name an inherited
            // method. Distinct folds overloads into one lookup.
            foreach (var name in chain.SelectMany(t => t.GetMethods(Declared)).Select(m => m.Name).Distinct())
            {
                // As a name was once resolved: the nearest class that declares a parameterless void method of that name.
                var expected = chain.Any(t => t.GetMethod(name, Declared, Type.EmptyTypes) is { IsGenericMethodDefinition: false } m && m.ReturnType == typeof(void));
                // Compares in both directions. A name whose only overload takes a parameter or
                // returns a value is expected to be absent, so finding it in the table fails just
                // as a missing entry does.
                Assert.True(expected == BehaviourMethods.FindTimed(type, name) is not null, $"{type.Name}.{name}");
            }
        }
    }

    [Fact]
    public void Every_public_operation_a_widget_can_bind_is_in_the_tables()
    {
        foreach (var type in Behaviours)
        {
            // Inherited public methods are included here, as DeclaredOnly is not set.
            // IsSpecialName drops property accessors.
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.ReturnType == typeof(void) && !m.IsSpecialName && !m.IsGenericMethod))
            {
                var parameters = m.GetParameters();
                // Bindings carry one argument at most, so methods with two or more parameters are
                // passed over.
                if (parameters.Length <= 1)
                {
                    var parameter = parameters.Length == 1 ? parameters[0].ParameterType : null;
                    Assert.True(BehaviourMethods.FindOperation(type, m.Name, parameter) is not null, $"{type.Name}.{m.Name}({parameter?.Name})");
                }
            }
        }
    }

    [Theory]
    [InlineData(SceneNames.Loader)]
    [InlineData(SceneNames.Title)]
    [InlineData(SceneNames.Tutorial)]
    [InlineData(SceneNames.Game)]
    [InlineData(SceneNames.Setting)]
    public void Every_widget_of_every_scene_is_bound_through_the_tables(string scene)
    {
        using var h = new GameHarness().StartIn(scene);
        h.Step(2);

        var bound = 0;
        foreach (var o in h.World.Objects)
        {
            foreach (var c in o.Components)
            {
                // The parameter type is fixed by the kind of widget: none for a button, bool for a
                // toggle, float for a slider. It is part of the lookup, so a slider bound to a
                // method taking a bool would not be found.
                IEnumerable<(object? Target, string Method, Type? Parameter)> bindings = c switch
                {
                    UIButton b => b.OnClick.Bindings.Select(x => (x.Target, x.Method, (Type?)null)),
                    UIToggle t => t.OnValueChanged.Bindings.Select(x => (x.Target, x.Method, (Type?)typeof(bool))),
                    UISlider s => s.OnValueChanged.Bindings.Select(x => (x.Target, x.Method, (Type?)typeof(float))),
                    _ => [],
                };
                // A binding without a target has no type to look up.
                foreach (var (target, method, parameter) in bindings.Where(x => x.Target is not null))
                {
                    Assert.NotNull(BehaviourMethods.FindOperation(target!.GetType(), method, parameter));
                    bound++;
                }
            }
        }

        // Guards against a loop that passes because it met no bindings. The loader scene is exempt
        // from this minimum.
        if (scene != SceneNames.Loader)
        {
            Assert.True(bound > 0, $"no widget of {scene} is bound to a behaviour");
        }
    }

    private static IEnumerable<Type> Chain(Type type)
    {
        // Yields the type itself first, then its bases up to and including Behaviour, so methods
        // declared further up, such as those of object, don't count.
        for (var t = type; t is not null && typeof(Behaviour).IsAssignableFrom(t); t = t.BaseType)
        {
            yield return t;
        }
    }
}
