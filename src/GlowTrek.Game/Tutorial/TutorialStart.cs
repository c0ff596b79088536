using GlowTrek.Game.State;
using System.Collections;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Tutorial;

/// <summary>Shows the lesson's canvas half a second (real time) after the scene starts, over a frozen game.</summary>
[RuleNamed]
public sealed class TutorialStart : Behaviour
{
    public GameObject TutorialCanvas = null!;

    protected override void Start()
    {
        TutorialCanvas.SetActive(false);
        StartCoroutine(ShowCanvas());
    }

    private IEnumerator ShowCanvas()
    {
        TutorialCanvas.SetActive(false);
        Time.TimeScale = 0;
        var deadline = Time.RealtimeSinceStartup + 0.5f;
        while (Time.RealtimeSinceStartup < deadline)
        {
            yield return null;
        }

        TutorialCanvas.SetActive(true);
    }
}
