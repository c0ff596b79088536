namespace GlowTrek.Engine.Core;

/// <summary>
/// Places a behaviour class earlier (lower) or later (higher) than the default 0 when first-frame and
/// per-frame calls are made. Within one order value, behaviours run in the order they were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
