using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Track;

/// <summary>Shows the orb count as it stood when the result screen appeared.</summary>
// The scenes name this behaviour in lower case.
#pragma warning disable CS8981
public sealed class result : Behaviour
#pragma warning restore CS8981
{
    public UIText coin = null!;

    protected override void Start() => coin.SetText($"{CoinCount.coins}");
}
