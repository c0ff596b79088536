using GlowTrek.Game.State;
using System.Collections;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tutorial;

/// <summary>
/// The lesson's step controller: shows each panel over a frozen game, lets the game run between panels, and moves
/// on when a step's goal is met. The panels' buttons talk to it through the class-wide flags.
/// </summary>
[RuleNamed]
public sealed class tutorial_ani : Behaviour
{
    public static bool ActiveStep2;
    public static bool Step1PlayNow;
    public static bool Step2PlayNow;
    public static bool Step3PlayNow;
    public static bool Step4Finish;

    [RuleNamed]
    private GameObject Sphere = null!;
    public GameObject Step1 = null!;
    public GameObject Step2 = null!;
    public GameObject Step3 = null!;
    public GameObject Step4 = null!;
    public GameObject EnergeBall = null!;
    public GameObject EnergeBall_other = null!;
    public GameObject TutorialSpawner = null!;
    [RuleNamed]
    private GameObject Cam = null!;

    private const float CatchReach = 1.5f;

    protected override void Start()
    {
        Cam = Scene.Find("MainCamera")!;
        Sphere = Scene.Find("Sphere")!;
        Time.TimeScale = 0;
        Step1.SetActive(true);
        Step2.SetActive(false);
        Step3.SetActive(false);
        Step4.SetActive(false);
        Step1PlayNow = false;
        Step2PlayNow = false;
        Step3PlayNow = false;
        Step4Finish = false;
        EnergeBall.SetActive(false);
        EnergeBall_other.SetActive(false);
        TutorialSpawner.SetActive(false);
        Steering(false);
    }

    protected override void Update()
    {
        if (Step1PlayNow)
        {
            StartCoroutine(StartDelay());
            Step1PlayNow = false;
        }

        if (Step2PlayNow)
        {
            Time.TimeScale = 1;
            TutorialSpawner.SetActive(true);
        }

        if (Step3PlayNow)
        {
            Step2PlayNow = false;
            Time.TimeScale = 1;
            TutorialSpawner.SetActive(true);
        }

        if (Step4Finish)
        {
            // Asked again every frame until the scene is left; the fade takes only the first request.
            Steering(false);
            Settings.SetInt(StoredKeys.Tutorial, 1);
            Cam.GetComponent<DemoScript>()!.TutorialGoFadeGame();
        }

        if (!Step4Finish && TutorialColorController.NowisRed2 && Tutorial_Collect.Step3CollectRed && Tutorial_Collect.CollectPoint == 20)
        {
            Time.TimeScale = 0;
            Step4.SetActive(true);
            Steering(false);
        }

        if (Tutorial_Collect.CollectPoint == 10 && Step2PlayNow)
        {
            Step2PlayNow = false;
            Step3.SetActive(true);
            EnergeBall_other.SetActive(true);
            Steering(false);
            TutorialSpawner.SetActive(false);
            RemoveOneBlueAhead();

            Time.TimeScale = 0;
        }
    }

    // Five seconds of free steering on real time, so freezing the game does not stretch them.
    private IEnumerator StartDelay()
    {
        Time.TimeScale = 1;
        var deadline = Time.RealtimeSinceStartup + 5.0f;
        while (Time.RealtimeSinceStartup < deadline)
        {
            yield return null;
        }

        Step2.SetActive(true);
        EnergeBall.SetActive(true);
        Steering(false);
        Step1PlayNow = false;
        Time.TimeScale = 0;
    }

    // The orb just caught is only removed at the end of the frame and would still be found first; the one removed
    // here must be one the ball has yet to meet.
    private void RemoveOneBlueAhead()
    {
        var ahead = Sphere.Transform.Position.Z + CatchReach;
        foreach (var orb in Scene.FindAllWithTag("BlueCoin"))
        {
            if (orb.Transform.Position.Z > ahead)
            {
                Scene.Destroy(orb);
                return;
            }
        }
    }

    private void Steering(bool on) => Sphere.GetComponent<Movement1>()!.Enabled = on;
}
