/*
 * Data records for the steps of a script, one record type per kind of step, which ScriptPlayer
 * matches by type to decide what to do. Each carries the script line it came from, for messages,
 * and the frame at which it falls due.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Cli;

/// <summary>One line of a script: what to do at the start of frame <see cref="At"/>.</summary>
public abstract record ScriptAction(int Line, long At);

public sealed record PressAction(int Line, long At, string Operation) : ScriptAction(Line, At);

public enum KeyState
{
    Down,
    Up,
    /// <summary>
    /// Down for a single frame: the player holds the key and queues its release for the next one.
    /// </summary>
    Tap,
}

public sealed record KeyAction(int Line, long At, Key Key, KeyState State) : ScriptAction(Line, At);

public enum PointerButton
{
    Down,
    Move,
    Up,
}

public sealed record PointerAction(int Line, long At, Vector2 Position, PointerButton Button) : ScriptAction(Line, At);

public sealed record TiltAction(int Line, long At, float Tilt) : ScriptAction(Line, At);

/// <summary>
/// Value is written to Field as it is, so it must already have the field's type; Key only names the
/// field in the log.
/// </summary>
public sealed record SetAction(int Line, long At, string Key, StaticField Field, object? Value) : ScriptAction(Line, At);

public sealed record ScreenshotAction(int Line, long At, string Path) : ScriptAction(Line, At);

public sealed record StateAction(int Line, long At, string Path) : ScriptAction(Line, At);

public sealed record StallAction(int Line, long At, float Seconds) : ScriptAction(Line, At);
