namespace GlowTrek.Engine.Platform;

/// <summary>The gamepad buttons the game reads: the face buttons by position, Start, and the d-pad.</summary>
public enum PadButton
{
    South,
    East,
    Start,
    Left,
    Right,
    Up,
    Down,
}
