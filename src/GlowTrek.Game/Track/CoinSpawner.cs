using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Places the current mission's orbs on one beat, on a lane that changes at random moments.</summary>
[RuleNamed]
public sealed class CoinSpawner : Behaviour
{
    public Transform[] spawnPos = [];
    public float startDelay;
    public float spawnInterval = 0.2f;
    private float drawTime;
    private int draw;
    public Template[] RedCoins = [];
    public Template[] GreenCoins = [];
    public Template[] BlueCoins = [];
    public Template[] YellowCoins = [];
    public Template[] BrownCoins = [];
    public Template[] RedCoinsFast = [];
    public Template[] GreenCoinsFast = [];
    public Template[] BlueCoinsFast = [];
    public Template[] YellowCoinsFast = [];
    public Template[] BrownCoinsFast = [];
    [RuleNamed]
    private Template? Coin;

    /// <summary>
    /// The list the mission flags pick: red whatever else is set, any other colour only when it is the one flag set,
    /// nothing when no flag or several without red are set.
    /// </summary>
    internal static Template[]? ListForMission(Template[] red, Template[] green, Template[] blue, Template[] yellow, Template[] brown)
    {
        var g = ColorController.MissionGreen;
        var b = ColorController.MissionBlue;
        var y = ColorController.MissionYellow;
        var n = ColorController.MissionBrown;
        if (ColorController.MissionRed)
        {
            return red;
        }

        if (g && !b && !y && !n)
        {
            return green;
        }

        if (b && !g && !y && !n)
        {
            return blue;
        }

        if (y && !g && !b && !n)
        {
            return yellow;
        }

        if (n && !g && !b && !y)
        {
            return brown;
        }

        return null;
    }

    protected override void Start()
    {
        drawTime = 0;
        InvokeRepeating(nameof(SpawnRed), startDelay, spawnInterval);
    }

    protected override void Update()
    {
        if (drawTime < Time.GameTime)
        {
            draw = Rng.Range(0, spawnPos.Length);
            drawTime = Time.GameTime + Rng.Range(0f, 1f);
        }
    }

    /// <summary>The spawn beat; places the orbs of whichever mission is on, not only red ones.</summary>
    public void SpawnRed()
    {
        var list = ListForMission(RedCoins, GreenCoins, BlueCoins, YellowCoins, BrownCoins);
        if (list is not null)
        {
            Coin = list[Rng.Range(0, list.Length)];
            Scene.Instantiate(Coin, spawnPos[draw].Position, Transform.Rotation);
        }
    }

    // Reached only from the scene (an animation event); no code calls it.
    private void Cancel()
    {
        CancelInvoke();
        Log.Debug("cancel now");
    }
}
