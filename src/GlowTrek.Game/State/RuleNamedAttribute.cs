namespace GlowTrek.Game.State;

/// <summary>
/// Marks a type, or a field of such a type, whose name the rules give. The build lets exactly these keep names
/// our naming rule refuses (<c>toturial</c>, a private <c>AS</c>) and fields the rules declare that nothing reads;
/// every other name in the game, our own fields in a marked type included, follows the rule.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Enum | AttributeTargets.Field, Inherited = false)]
public sealed class RuleNamedAttribute : Attribute
{
}
