using System.Collections.Immutable;
using GlowTrek.Engine.Core;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace GlowTrek.Generators.Tests;

/// <summary>Compiles a small source against the runtime and the engine, as a project of ours is built.</summary>
internal static class Compile
{
    private static readonly ImmutableArray<MetadataReference> References =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Select(p => MetadataReference.CreateFromFile(p)),
        MetadataReference.CreateFromFile(typeof(Behaviour).Assembly.Location),
    ];

    public static CSharpCompilation Source(string source) => CSharpCompilation.Create(
        "Probe",
        [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest), path: "Probe.cs")],
        References,
        // The warning level of our build, so newer warnings (lower-case type names) are reported as there.
        new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, warningLevel: 9999));

    /// <summary>Runs the behaviour-table generator: what it added, what it reported, and the compiler's errors after.</summary>
    public static (ImmutableDictionary<string, string> Sources, ImmutableArray<Diagnostic> Reported, ImmutableArray<Diagnostic> Errors) Generate(string source)
    {
        var driver = CSharpGeneratorDriver.Create(new BehaviourTablesGenerator())
            .RunGeneratorsAndUpdateCompilation(Source(source), out var output, out var reported);
        var result = driver.GetRunResult().Results.Single();
        var sources = result.GeneratedSources.ToImmutableDictionary(s => s.HintName, s => s.SourceText.ToString());
        return (sources, reported, [.. output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error)]);
    }

    /// <summary>
    /// Every diagnostic of the compilation with the suppressor at work, suppressed ones included. The naming and
    /// visible-static-field rules live in analyzers the tests do not load; a stand-in reports the one named on fields.
    /// </summary>
    public static ImmutableArray<Diagnostic> WithSuppressor(string source, string id)
    {
        var options = new CompilationWithAnalyzersOptions(new AnalyzerOptions([]), null, concurrentAnalysis: false, logAnalyzerExecutionTime: false, reportSuppressedDiagnostics: true);
        ImmutableArray<DiagnosticAnalyzer> analyzers = id switch
        {
            "IDE1006" => [new RuleNameSuppressor(), new NamingStandIn()],
            "CA2211" => [new RuleNameSuppressor(), new StaticFieldStandIn()],
            _ => [new RuleNameSuppressor()],
        };
        return Source(source).WithAnalyzers(analyzers, options).GetAllDiagnosticsAsync().GetAwaiter().GetResult();
    }

    private abstract class FieldStandIn(DiagnosticDescriptor rule, bool onStatic) : DiagnosticAnalyzer
    {
        public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => [rule];

        public override void Initialize(AnalysisContext context)
        {
            context.EnableConcurrentExecution();
            context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
            context.RegisterSymbolAction(
                c =>
                {
                    if (c.Symbol.IsStatic == onStatic)
                    {
                        c.ReportDiagnostic(Diagnostic.Create(rule, c.Symbol.Locations[0]));
                    }
                },
                SymbolKind.Field);
        }
    }

    private sealed class NamingStandIn() : FieldStandIn(new("IDE1006", "Naming", "Naming", "Style", DiagnosticSeverity.Warning, isEnabledByDefault: true), onStatic: false);

    private sealed class StaticFieldStandIn() : FieldStandIn(new("CA2211", "Visible static field", "Visible static field", "Usage", DiagnosticSeverity.Warning, isEnabledByDefault: true), onStatic: true);
}
