using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>How the ball is steered; stored as its number under "difficulty".</summary>
[RuleNamed]
public enum Difficulty
{
    tilt = 0,
    touch = 1,
}
