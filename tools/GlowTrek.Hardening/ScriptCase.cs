namespace GlowTrek.Hardening;

/// <summary>A generated script file with exactly one malformed line, and that line's number (from 1).</summary>
public sealed record ScriptCase(string Kind, byte[] Bytes, int BadLine);
