using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>Carries the ball and the lane points forward at the run's speed and hands over to the fast spawner.</summary>
[RuleNamed]
public sealed class CameraController : Behaviour
{
    private const string SwitchLine = "OFF!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!";

    public static float moveSpeed;

    [RuleNamed]
    private float time;

    public GameObject CoinSpawnerP = null!;
    public GameObject CoinSpawnerP2 = null!;

    protected override void Start()
    {
        moveSpeed = 15.0f;
        CoinSpawnerP.SetActive(true);
        CoinSpawnerP2.SetActive(false);
    }

    protected override void Update()
    {
        Transform.Translate(new Vector3(0, 0, moveSpeed * Time.DeltaTime), Space.Self);
        Log.Debug($"{moveSpeed}");

        // Not latched: the speed never falls within a run, so repeating the switch changes nothing.
        if (moveSpeed > 24.0f)
        {
            CoinSpawnerP.GetComponent<CoinSpawner>()!.CancelInvoke();
            CoinSpawnerP.SetActive(false);
            CoinSpawnerP2.SetActive(true);
            Log.Debug(SwitchLine);
        }
    }
}
