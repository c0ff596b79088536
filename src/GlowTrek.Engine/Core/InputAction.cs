namespace GlowTrek.Engine.Core;

/// <summary>What a bound key does in play.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Pause,
}
