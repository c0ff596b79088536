using GlowTrek.Game.State;
using System.Collections;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;

namespace GlowTrek.Game.Screens;

/// <summary>Freezes the game behind a countdown the first time its object is shown, then lets play go on.</summary>
[RuleNamed]
public sealed class DelayStart : Behaviour
{
    public GameObject countDown = null!;
    public GameObject backBG = null!;

    protected override void Start() => StartCoroutine(Countdown());

    private IEnumerator Countdown()
    {
        Time.TimeScale = 0;
        countDown.SetActive(true);
        backBG.SetActive(true);
        var end = Time.RealtimeSinceStartup + Stop.CountdownSeconds;
        while (Time.RealtimeSinceStartup < end)
        {
            yield return null;
        }

        countDown.SetActive(false);
        backBG.SetActive(false);
        Time.TimeScale = 1;
        Stop.DelayTime = false;
    }
}
