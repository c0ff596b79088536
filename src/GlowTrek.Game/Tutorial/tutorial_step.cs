using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tutorial;

/// <summary>On each lesson panel: its button closes the panel and lets the game run the next step.</summary>
[RuleNamed]
public sealed class tutorial_step : Behaviour
{
    [RuleNamed]
    private GameObject Sphere = null!;
    public GameObject EnergeBall = null!;
    public GameObject EnergeBall_other = null!;
    [RuleNamed]
    private GameObject Cam = null!;

    public void Step1CanMoveNow()
    {
        Time.TimeScale = 1;
        Steering(true);
        GameObject.SetActive(false);
        tutorial_ani.Step1PlayNow = true;
    }

    public void Step2CanMoveNow()
    {
        Time.TimeScale = 1;
        Steering(true);
        GameObject.SetActive(false);
        tutorial_ani.Step2PlayNow = true;
        EnergeBall.Transform.SetParent(null);
    }

    public void Step3CanMoveNow()
    {
        Time.TimeScale = 1;
        Tutorial_Collect.Step3CollectRed = false;
        Steering(true);
        GameObject.SetActive(false);
        tutorial_ani.Step3PlayNow = true;
        EnergeBall_other.Transform.SetParent(null);
    }

    public void Step4Finished()
    {
        Time.TimeScale = 1;
        tutorial_ani.Step4Finish = true;
        Steering(false);

        // Recorded here: once the fade begins the lesson holds still, and its own per-frame record would not come.
        Settings.SetInt(StoredKeys.Tutorial, 1);
        Cam.GetComponent<DemoScript>()!.TutorialGoFadeGame();
    }

    public void StopTimeNow() => Time.TimeScale = 0;

    protected override void Start()
    {
        Cam = Scene.Find("MainCamera")!;
        Sphere = Scene.Find("Sphere")!;
        ColorController.MissionBlue = true;
    }

    private void Steering(bool on) => Sphere.GetComponent<Movement1>()!.Enabled = on;
}
