/*
 * Forwards each button press to Navigation, Scene.Load or WebPages and keeps no state but the
 * camera object. Start looks that object up and hides the credit panel, so it has to run before
 * BackToMain or GameBackToMain, which pass the camera on.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>The title's button handlers: the same moves as <see cref="ChangeScene2"/> plus the two web pages.</summary>
[RuleNamed]
public sealed class ChangeScene3 : Behaviour
{
    [RuleNamed]
    private GameObject Cam = null!;
    public GameObject credit = null!;

    protected override void Start()
    {
        // Navigation takes a DemoScript from this object to fade out, so it must carry one.
        Cam = Scene.Find("MainCamera")!;
        credit.SetActive(false);
    }

    public void ToturialBackToMain() => Navigation.ToturialBackToMain();

    public void TestTutorial() => Navigation.TestTutorial();

    public void TestPrint() => Navigation.TestPrint();

    public void Setting() => Scene.Load(SceneNames.Setting);

    public void BackToMain() => Navigation.BackToMain(Cam);

    public void GameBackToMain() => Navigation.GameBackToMain(Cam);

    public void GoToturial() => Navigation.GoToturial();

    public void SettingToTitle() => Scene.Load(SceneNames.Title);

    public void PrivacyPolicyOn() => WebPages.Open(WebPage.Privacy);

    public void CreditOn() => WebPages.Open(WebPage.Songs);
}
