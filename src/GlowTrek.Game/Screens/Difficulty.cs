namespace GlowTrek.Game.Screens;

/// <summary>How the ball is steered; stored as its number under "difficulty".</summary>
// The stored values and the scenes use these lower-case names.
#pragma warning disable CA1707, IDE1006
public enum Difficulty
{
    tilt = 0,
    touch = 1,
}
#pragma warning restore CA1707, IDE1006
