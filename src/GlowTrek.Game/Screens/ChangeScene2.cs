/*
 * Gives buttons methods they can bind by name, each passing the click on to Navigation or loading
 * a scene directly. BackToMain and GameBackToMain also hand over the "MainCamera" object, which
 * Start looks up once, so they depend on Start having run.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>Button handlers of the screens that move between title, lesson, run and settings.</summary>
[RuleNamed]
public sealed class ChangeScene2 : Behaviour
{
    [RuleNamed]
    private GameObject Cam = null!;

    protected override void Start() => Cam = Scene.Find("MainCamera")!;

    public void ToturialBackToMain() => Navigation.ToturialBackToMain();

    public void TestTutorial() => Navigation.TestTutorial();

    public void TestPrint() => Navigation.TestPrint();

    public void Setting() => Scene.Load(SceneNames.Setting);

    public void BackToMain() => Navigation.BackToMain(Cam);

    public void GameBackToMain() => Navigation.GameBackToMain(Cam);

    public void GoToturial() => Navigation.GoToturial();

    public void SettingToTitle() => Scene.Load(SceneNames.Title);
}
