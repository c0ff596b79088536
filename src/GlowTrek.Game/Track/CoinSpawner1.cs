/*
 * Start sets three repeating calls going by method name, and each beat ends in Place with its own
 * lane marker. Place asks CoinSpawner.ListForMission for the current list, then puts one random
 * template from it on that lane.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Places the current mission's orbs on three lanes, each on a beat of its own.</summary>
[RuleNamed]
public sealed class CoinSpawner1 : Behaviour
{
    public Transform spawnPosL = null!;
    public Transform spawnPosC = null!;
    public Transform spawnPosR = null!;
    public float startDelayL;
    public float spawnIntervalL = 0.2f;
    public float startDelayC;
    public float spawnIntervalC = 0.2f;
    public float startDelayR;
    public float spawnIntervalR = 0.2f;
    [RuleNamed]
    private float drawTime;
    [RuleNamed]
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

    protected override void Start()
    {
        drawTime = 0;
        InvokeRepeating(nameof(SpawnLeft), startDelayL, spawnIntervalL);
        InvokeRepeating(nameof(SpawnCenter), startDelayC, spawnIntervalC);
        InvokeRepeating(nameof(SpawnRight), startDelayR, spawnIntervalR);
    }

    public void SpawnLeft() => Place(spawnPosL);

    public void SpawnCenter() => Place(spawnPosC);

    public void SpawnRight() => Place(spawnPosR);

    private void Place(Transform lane)
    {
        // Looked up on every beat rather than once in Start, so a change of mission shows from
        // each lane's next beat. A null list leaves the beat empty while the repeat goes on.
        var list = CoinSpawner.ListForMission(RedCoins, GreenCoins, BlueCoins, YellowCoins, BrownCoins);
        if (list is not null)
        {
            // The chosen list must hold at least one template, since an empty array has no element
            // to index.
            Coin = list[Rng.Range(0, list.Length)];
            // The marker gives only the position; the rotation is the spawner's own, so turning a
            // marker does not turn its orbs.
            Scene.Instantiate(Coin, lane.Position, Transform.Rotation);
        }
    }
}
