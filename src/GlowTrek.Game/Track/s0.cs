/*
 * Each beat of the repeating call lays one random template at the spawn point Update last drew, so
 * successive orbs share a lane until the next draw, up to a second or so later.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Places orbs from one list whatever the mission, on one beat and a randomly changing lane.</summary>
[RuleNamed]
public sealed class s0 : Behaviour
{
    public Transform[] spawnPos = [];
    public float startDelay0;
    public float spawnInterval0 = 0.2f;
    private float drawTime;
    private int draw;
    public Template[] AllCoins = [];
    [RuleNamed]
    private Template? Coin;

    protected override void Start()
    {
        drawTime = 0;
        InvokeRepeating(nameof(SpawnRed), startDelay0, spawnInterval0);
    }

    protected override void Update()
    {
        if (drawTime < Time.GameTime)
        {
            draw = Rng.Range(0, spawnPos.Length);
            drawTime = Time.GameTime + Rng.Range(0f, 1f);
        }
    }

    /// <summary>
    /// InvokeRepeating finds this by name, so it must stay a void instance method without
    /// parameters.
    /// </summary>
    public void SpawnRed()
    {
        Coin = AllCoins[Rng.Range(0, AllCoins.Length)];
        Scene.Instantiate(Coin, spawnPos[draw].Position, Transform.Rotation);
    }
}
