namespace GlowTrek.Engine.Core;

/// <summary>A class-wide field of a behaviour class, read and written through generated typed code.</summary>
public sealed class StaticField(string owner, string name, Type fieldType, Func<object?> get, Action<object?> set)
{
    public string Owner { get; } = owner;

    public string Name { get; } = name;

    /// <summary>"Owner.field".</summary>
    public string Key { get; } = owner + "." + name;

    public Type FieldType { get; } = fieldType;

    public object? GetValue() => get();

    /// <summary>Null puts a value-type field to its default.</summary>
    public void SetValue(object? value) => set(value);

    public override string ToString() => Key;
}
