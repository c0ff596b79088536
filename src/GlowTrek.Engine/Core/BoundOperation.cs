namespace GlowTrek.Engine.Core;

/// <summary>A public operation a widget can bind: <see cref="Bind"/> makes the call for one target object.</summary>
public sealed record BoundOperation(string Name, Type? Parameter, Func<object, Delegate> Bind);
