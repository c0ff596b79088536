namespace GlowTrek.Engine.Core;

/// <summary>A parameterless method of a behaviour class, called with whichever object of that class is due.</summary>
public sealed record TimedMethod(string Name, Action<Behaviour> Call);
