using Microsoft.CodeAnalysis;

namespace GlowTrek.Generators;

/// <summary>What the tables need of one behaviour class, as plain values so unchanged classes are not regenerated.</summary>
internal sealed record BehaviourModel(
    string TypeName,
    string Name,
    string FullName,
    EquatableArray<MethodModel> Timed,
    EquatableArray<MethodModel> Operations,
    EquatableArray<FieldModel> Statics,
    string? Problem,
    LocationModel? Location);

/// <summary>A method called by name; <see cref="Direct"/> when the generated code may call it itself.</summary>
internal sealed record MethodModel(string Name, bool Direct, string? Parameter);

/// <summary>A class-wide field in declaration order.</summary>
internal sealed record FieldModel(string Name, string Type, bool Direct, bool IsValueType);

/// <summary>The class that asked for the list of class-wide fields.</summary>
internal sealed record HolderModel(string? Namespace, string Name, string Accessibility);

internal sealed record LocationModel(string Path, Microsoft.CodeAnalysis.Text.TextSpan Span, Microsoft.CodeAnalysis.Text.LinePositionSpan Lines)
{
    public Location ToLocation() => Microsoft.CodeAnalysis.Location.Create(Path, Span, Lines);
}
