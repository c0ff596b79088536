namespace GlowTrek.Cli;

/// <summary>A script line that cannot be used; the message names the file and line.</summary>
public sealed class ScriptException(string message) : Exception(message);
