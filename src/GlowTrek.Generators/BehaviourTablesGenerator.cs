using System.Collections.Immutable;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace GlowTrek.Generators;

/// <summary>
/// Writes, for every behaviour class, the table of methods the rules call by name (timed calls, widget
/// bindings), registered when its assembly loads, and, for a class marked to collect them, the list of every
/// behaviour's class-wide fields with typed access. Nothing is then looked up by reflection at run time.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class BehaviourTablesGenerator : IIncrementalGenerator
{
    private const string BehaviourName = "GlowTrek.Engine.Core.Behaviour";
    private const string StaticsAttributeName = "GlowTrek.Engine.Core.BehaviourStaticsAttribute";
    private const string Core = "global::GlowTrek.Engine.Core.";

    private static readonly DiagnosticDescriptor Hidden = new(
        "GT0001",
        "Behaviour cannot be called by name",
        "Behaviour '{0}' cannot be called by name: it {1}",
        "GlowTrek",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var behaviours = context.SyntaxProvider
            .CreateSyntaxProvider(static (node, _) => node is ClassDeclarationSyntax, static (ctx, ct) => Describe(ctx, ct))
            .Where(static m => m is not null)
            .Select(static (m, _) => m!)
            .Collect();
        var assembly = context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "Assembly");
        context.RegisterSourceOutput(behaviours.Combine(assembly), static (spc, pair) => EmitMethods(spc, pair.Left, pair.Right));

        var holders = context.SyntaxProvider.ForAttributeWithMetadataName(
            StaticsAttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => new HolderModel(
                ctx.TargetSymbol.ContainingNamespace.IsGlobalNamespace ? null : ctx.TargetSymbol.ContainingNamespace.ToDisplayString(),
                ctx.TargetSymbol.Name,
                ctx.TargetSymbol.IsStatic ? "static partial class" : "partial class"));
        context.RegisterSourceOutput(holders.Combine(behaviours), static (spc, pair) => EmitStatics(spc, pair.Left, pair.Right));
    }

    private static BehaviourModel? Describe(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type || !IsBehaviour(type))
        {
            return null;
        }

        // A partial class is described once, from its first part.
        if (type.DeclaringSyntaxReferences[0].GetSyntax(ct) != ctx.Node)
        {
            return null;
        }

        var timed = new List<MethodModel>();
        var operations = new List<MethodModel>();
        var statics = new List<FieldModel>();
        foreach (var member in type.GetMembers())
        {
            switch (member)
            {
                case IMethodSymbol { MethodKind: MethodKind.Ordinary, IsStatic: false, IsGenericMethod: false, ReturnsVoid: true } m:
                    // Timed calls reach any parameterless method the class itself declares.
                    if (m.Parameters.Length == 0 && timed.TrueForAll(t => t.Name != m.Name))
                    {
                        timed.Add(new MethodModel(m.Name, IsReachable(m.DeclaredAccessibility), null));
                    }

                    // Widgets bind public operations that take nothing or the widget's value.
                    if (m.DeclaredAccessibility == Accessibility.Public && m.Parameters.Length <= 1 && m.Parameters.All(p => p.RefKind == RefKind.None))
                    {
                        var parameter = m.Parameters.Length == 1 ? m.Parameters[0].Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) : null;
                        operations.Add(new MethodModel(m.Name, true, parameter));
                    }

                    break;
                case IFieldSymbol { IsStatic: true, IsConst: false, IsReadOnly: false, IsImplicitlyDeclared: false } f when f.Type.TypeKind != TypeKind.Pointer:
                    statics.Add(new FieldModel(
                        f.Name,
                        f.Type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                        IsReachable(f.DeclaredAccessibility),
                        f.Type.IsValueType));
                    break;
            }
        }

        string? problem = null;
        for (var t = type; t is not null && problem is null; t = t.ContainingType)
        {
            if (t.IsGenericType)
            {
                problem = "is generic";
            }
            else if (t.IsFileLocal)
            {
                problem = "is file-local";
            }
            else if (!IsReachable(t.DeclaredAccessibility))
            {
                problem = t.Equals(type, SymbolEqualityComparer.Default) ? "is private or protected (make it internal)" : $"is inside '{t.Name}', which is private or protected";
            }
        }

        var where = ctx.Node.GetLocation();
        var span = where.GetLineSpan();
        return new BehaviourModel(
            type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
            type.Name,
            type.ToDisplayString(),
            new EquatableArray<MethodModel>([.. timed]),
            new EquatableArray<MethodModel>([.. operations]),
            new EquatableArray<FieldModel>([.. statics]),
            problem,
            problem is null ? null : new LocationModel(span.Path, where.SourceSpan, span.Span));
    }

    private static bool IsBehaviour(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            // The name first: building the full name of every base of every class is the costly part.
            if (t.Name == "Behaviour" && t.ToDisplayString() == BehaviourName)
            {
                return true;
            }
        }

        return false;
    }

    // What code elsewhere in the same assembly may use without an accessor.
    private static bool IsReachable(Accessibility a) => a is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;

    private static void EmitMethods(SourceProductionContext spc, ImmutableArray<BehaviourModel> all, string assembly)
    {
        var usable = new List<BehaviourModel>();
        foreach (var b in all)
        {
            if (b.Problem is not null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(Hidden, b.Location?.ToLocation(), b.FullName, b.Problem));
            }
            else
            {
                usable.Add(b);
            }
        }

        if (usable.Count == 0)
        {
            return;
        }

        usable.Sort(static (x, y) => string.CompareOrdinal(x.FullName, y.FullName));
        var s = new StringBuilder();
        var accessors = new StringBuilder();
        var n = 0;
        s.AppendLine("// <auto-generated/>");
        s.AppendLine("#nullable disable");
        s.AppendLine("#pragma warning disable CA2255");
        s.AppendLine("namespace GlowTrek.Generated");
        s.AppendLine("{");
        s.AppendLine($"    internal static class BehaviourMethodTables_{Sanitize(assembly)}");
        s.AppendLine("    {");
        s.AppendLine("        [global::System.Runtime.CompilerServices.ModuleInitializer]");
        s.AppendLine("        internal static void Register()");
        s.AppendLine("        {");
        foreach (var b in usable)
        {
            s.AppendLine($"            {Core}BehaviourMethods.Register(");
            s.AppendLine($"                typeof({b.TypeName}),");
            s.AppendLine($"                new {Core}TimedMethod[]");
            s.AppendLine("                {");
            foreach (var m in b.Timed)
            {
                string call;
                if (m.Direct)
                {
                    call = $"(({b.TypeName})b).{Escape(m.Name)}()";
                }
                else
                {
                    var accessor = $"Call{n++}";
                    accessors.AppendLine($"        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = {Literal(m.Name)})]");
                    accessors.AppendLine($"        private static extern void {accessor}({b.TypeName} target);");
                    call = $"{accessor}(({b.TypeName})b)";
                }

                s.AppendLine($"                    new({Literal(m.Name)}, static b => {call}),");
            }

            s.AppendLine("                },");
            s.AppendLine($"                new {Core}BoundOperation[]");
            s.AppendLine("                {");
            foreach (var m in b.Operations)
            {
                var (delegateType, parameter) = m.Parameter is null
                    ? ("global::System.Action", "null")
                    : ($"global::System.Action<{m.Parameter}>", $"typeof({m.Parameter})");
                s.AppendLine($"                    new({Literal(m.Name)}, {parameter}, static t => new {delegateType}((({b.TypeName})t).{Escape(m.Name)})),");
            }

            s.AppendLine("                });");
        }

        s.AppendLine("        }");
        if (accessors.Length > 0)
        {
            s.AppendLine();
            s.Append(accessors);
        }

        s.AppendLine("    }");
        s.AppendLine("}");
        spc.AddSource("BehaviourMethodTables.g.cs", s.ToString());
    }

    private static void EmitStatics(SourceProductionContext spc, HolderModel holder, ImmutableArray<BehaviourModel> all)
    {
        // By owner name, then as declared: the order the state dump has always had.
        var owners = all.Where(b => b.Statics.Length > 0 && b.Problem is null).ToList();
        owners.Sort(static (x, y) =>
        {
            var c = string.CompareOrdinal(x.Name, y.Name);
            return c != 0 ? c : string.CompareOrdinal(x.FullName, y.FullName);
        });

        var s = new StringBuilder();
        var accessors = new StringBuilder();
        var n = 0;
        s.AppendLine("// <auto-generated/>");
        s.AppendLine("#nullable disable");
        if (holder.Namespace is not null)
        {
            s.AppendLine($"namespace {holder.Namespace}");
            s.AppendLine("{");
        }

        s.AppendLine($"    {holder.Accessibility} {holder.Name}");
        s.AppendLine("    {");
        s.AppendLine($"        private static partial {Core}StaticField[] BehaviourStatics() => new {Core}StaticField[]");
        s.AppendLine("        {");
        foreach (var b in owners)
        {
            foreach (var f in b.Statics)
            {
                string place;
                if (f.Direct)
                {
                    place = $"{b.TypeName}.{Escape(f.Name)}";
                }
                else
                {
                    var accessor = $"Field{n++}";
                    accessors.AppendLine($"        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.StaticField, Name = {Literal(f.Name)})]");
                    accessors.AppendLine($"        private static extern ref {f.Type} {accessor}({b.TypeName} owner);");
                    place = $"{accessor}(null)";
                }

                var value = f.IsValueType ? $"v is null ? default({f.Type}) : ({f.Type})v" : $"({f.Type})v";
                s.AppendLine($"            new({Literal(b.Name)}, {Literal(f.Name)}, typeof({f.Type}), static () => {place}, static v => {place} = {value}),");
            }
        }

        s.AppendLine("        };");
        if (accessors.Length > 0)
        {
            s.AppendLine();
            s.Append(accessors);
        }

        s.AppendLine("    }");
        if (holder.Namespace is not null)
        {
            s.AppendLine("}");
        }

        spc.AddSource($"{holder.Name}.BehaviourStatics.g.cs", s.ToString());
    }

    private static string Escape(string name) => SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

    private static string Literal(string text) => SymbolDisplay.FormatLiteral(text, quote: true);

    private static string Sanitize(string name)
    {
        var chars = name.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (!char.IsLetterOrDigit(chars[i]))
            {
                chars[i] = '_';
            }
        }

        return new string(chars);
    }
}
