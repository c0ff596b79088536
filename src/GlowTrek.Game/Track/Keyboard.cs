using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Writes the ball's base-colour flags to the debug log every frame.</summary>
[RuleNamed]
public sealed class Keyboard : Behaviour
{
    protected override void Update() =>
        Log.Debug($"White: {ColorController.NowisWhite};  Red: {ColorController.NowisRed};  Green: {ColorController.NowisGreen};  Blue: {ColorController.NowisBlue};  Yellow: {ColorController.NowisYellow};  Brown: {ColorController.NowisBrown}");
}
