using Microsoft.CodeAnalysis;

namespace GlowTrek.Generators.Tests;

public sealed class RuleNameSuppressorTests
{
    private const string Mark = """
        namespace GlowTrek.Game.State
        {
            [System.AttributeUsage(System.AttributeTargets.Class | System.AttributeTargets.Enum | System.AttributeTargets.Field)]
            public sealed class RuleNamedAttribute : System.Attribute { }
        }

        """;

    [Theory]
    // A marked field of a marked class keeps the rules' unused field; an unmarked one beside it does not.
    [InlineData("[RuleNamed] public sealed class Spawner { [RuleNamed] private int draw; }", "CS0169", true)]
    [InlineData("[RuleNamed] public sealed class Spawner { private int ours; }", "CS0169", false)]
    // A field's mark alone is not enough: the class must be the rules' too.
    [InlineData("public sealed class Spawner { [RuleNamed] private int draw; }", "CS0169", false)]
    [InlineData("[RuleNamed] public sealed class Spawner { [RuleNamed] private int range = 5; }", "CS0414", true)]
    [InlineData("[RuleNamed] public sealed class Spawner { private int range = 5; }", "CS0414", false)]
    [InlineData("[RuleNamed] public sealed class Spawner { [RuleNamed] private Spawner? Coin; public Spawner? Last => Coin; }", "CS0649", true)]
    [InlineData("[RuleNamed] public sealed class Collect { [RuleNamed] public Collect? AS; }", "IDE1006", true)]
    [InlineData("[RuleNamed] public sealed class Collect { public Collect? _ours; }", "IDE1006", false)]
    // The rules' class-wide fields are public statics: their class's mark is enough, and nothing else's is.
    [InlineData("[RuleNamed] public sealed class Canvas2 { public static bool ActiveReslt; }", "CA2211", true)]
    [InlineData("public sealed class Ours { [RuleNamed] public static bool Shown; }", "CA2211", false)]
    [InlineData("[RuleNamed] public sealed class toturial { }", "CS8981", true)]
    [InlineData("public sealed class toturial { }", "CS8981", false)]
    public void Only_names_marked_as_the_rules_are_let_through(string declaration, string id, bool suppressed)
    {
        var all = Compile.WithSuppressor(Mark + "namespace Probe { using GlowTrek.Game.State;\n" + declaration + "\n}", id);

        var found = Assert.Single(all, d => d.Id == id);
        Assert.Equal(suppressed, found.IsSuppressed);
        Assert.DoesNotContain(all, d => d.Id != id && d.Severity >= DiagnosticSeverity.Warning && !d.IsSuppressed);
    }
}
