using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Counts the orbs caught in the run and shows the count.</summary>
[RuleNamed]
public sealed class CoinCount : Behaviour
{
    public static int coins;
    public static UIText? coinText;

    /// <summary>Adds <paramref name="num"/> to the count and shows the new count.</summary>
    public static void UpdateCoin(int num)
    {
        coins += num;
        coinText?.SetText($"{coins}");
    }

    protected override void Start()
    {
        coinText = GetComponent<UIText>();
        UpdateCoin(0);
    }
}
