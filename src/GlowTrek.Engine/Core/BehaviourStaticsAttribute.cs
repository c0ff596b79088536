namespace GlowTrek.Engine.Core;

/// <summary>
/// Asks the build to implement, on the marked partial class, <c>private static partial StaticField[] BehaviourStatics()</c>:
/// every static, writable field of every behaviour class in the assembly, ordered by class name then declaration.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BehaviourStaticsAttribute : Attribute
{
}
