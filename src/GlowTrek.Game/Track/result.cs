using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Shows the orb count as it stood when the result screen appeared.</summary>
[RuleNamed]
public sealed class result : Behaviour
{
    public UIText coin = null!;

    protected override void Start() => coin.SetText($"{CoinCount.coins}");
}
