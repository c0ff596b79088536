using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace GlowTrek.Generators;

/// <summary>
/// Lets names the rules give stand against our naming rule and the unused-field warnings, but only where they are
/// marked: a type marked <c>RuleNamed</c>, and a field marked so inside one. An unmarked field beside them still fails.
/// The class-wide fields of a marked type are public and static because the rules share state that way, so the
/// warning against visible static fields is let through there too.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class RuleNameSuppressor : DiagnosticSuppressor
{
    private const string MarkName = "GlowTrek.Game.State.RuleNamedAttribute";

    private static readonly SuppressionDescriptor Naming = Because("IDE1006", "a name the rules give");
    private static readonly SuppressionDescriptor LowerCaseType = Because("CS8981", "a class name the rules give");
    private static readonly SuppressionDescriptor NeverUsed = Because("CS0169", "a field the rules declare that nothing uses");
    private static readonly SuppressionDescriptor NeverRead = Because("CS0414", "a field the rules declare that nothing reads");
    private static readonly SuppressionDescriptor NeverWritten = Because("CS0649", "a field the rules declare that nothing writes");
    private static readonly SuppressionDescriptor SharedState = Because("CA2211", "a class-wide field the rules share");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions { get; } =
        [Naming, LowerCaseType, NeverUsed, NeverRead, NeverWritten, SharedState];

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var descriptor = SupportedSuppressions.FirstOrDefault(d => d.SuppressedDiagnosticId == diagnostic.Id);
            var tree = diagnostic.Location.SourceTree;
            if (descriptor is null || tree is null)
            {
                continue;
            }

            var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            var symbol = context.GetSemanticModel(tree).GetDeclaredSymbol(node, context.CancellationToken);
            if (descriptor == SharedState ? symbol is IFieldSymbol { IsStatic: true } f && HasMark(f.ContainingType) : IsMarked(symbol))
            {
                context.ReportSuppression(Suppression.Create(descriptor, diagnostic));
            }
        }
    }

    private static bool IsMarked(ISymbol? symbol) => symbol switch
    {
        INamedTypeSymbol type => HasMark(type),
        IFieldSymbol field => HasMark(field) && HasMark(field.ContainingType),
        _ => false,
    };

    private static bool HasMark(ISymbol symbol) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == MarkName);

    private static SuppressionDescriptor Because(string id, string reason) =>
        new("GTS" + id, id, "Kept: " + reason);
}
