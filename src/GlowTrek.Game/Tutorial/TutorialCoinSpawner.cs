/*
 * The beat starts with the scene and keeps going, while tutorial_ani's step flags, read anew on
 * each beat, decide whether an orb appears and from which list. Update redraws the lane on its own
 * random schedule, so orbs come in runs along one lane.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tutorial;

/// <summary>The lesson's spawner: blue orbs in step 2, orbs of every colour in step 3, nothing otherwise.</summary>
[RuleNamed]
public sealed class TutorialCoinSpawner : Behaviour
{
    public Transform[] spawnPos2 = [];
    public float startDelay2;
    public float spawnInterval2 = 0.2f;
    private float drawTime2;
    private int draw2;
    [RuleNamed]
    private Template? Coin2;
    public Template[] BlueCoins = [];
    public Template[] AllCoins = [];

    protected override void Start()
    {
        drawTime2 = 0;
        InvokeRepeating(nameof(SpawnBlue), startDelay2, spawnInterval2);
    }

    protected override void Update()
    {
        if (drawTime2 < Time.GameTime)
        {
            draw2 = Rng.Range(0, spawnPos2.Length);
            drawTime2 = Time.GameTime + Rng.Range(0f, 1f);
        }
    }

    public void SpawnBlue()
    {
        if (tutorial_ani.Step2PlayNow)
        {
            Coin2 = BlueCoins[Rng.Range(0, BlueCoins.Length)];
            Scene.Instantiate(Coin2, spawnPos2[draw2].Position, Transform.Rotation);
        }

        // Tested separately from step 2, so one beat lays a single orb only because tutorial_ani
        // clears Step2PlayNow before the step 3 panel can set this flag.
        if (tutorial_ani.Step3PlayNow)
        {
            Coin2 = AllCoins[Rng.Range(0, AllCoins.Length)];
            Scene.Instantiate(Coin2, spawnPos2[draw2].Position, Transform.Rotation);
        }
    }
}
