/*
 * Wraps the real tutorial scene for the lesson tests: the constructor starts it, the properties
 * look up its objects afresh on each read, and the ToStep methods play it forward. Each ToStep
 * method first runs the one before it, so call just one of them, on a lesson that has not yet been
 * advanced.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.Tests.Tutorial;

/// <summary>The real lesson scene in a headless host, with steps that bring it to each panel the way a player would.</summary>
internal sealed class Lesson : IDisposable
{
    public static readonly string[] OrbTags = ["RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin"];

    public Lesson(int seed = 3, bool start = true)
    {
        H = new GameHarness(seed: seed);
        Bot = new RunBot(H.World);
        H.MoveMouseTo(640, 360);
        if (start)
        {
            H.StartIn(SceneNames.Tutorial);
            H.Step();
        }
    }

    public GameHarness H { get; }

    public RunBot Bot { get; }

    public tutorial_ani Ani => H.Find("TutorialController").GetComponent<tutorial_ani>()!;

    public GameObject Step(int n) => n switch
    {
        1 => Ani.Step1,
        2 => Ani.Step2,
        3 => Ani.Step3,
        _ => Ani.Step4,
    };

    public GameObject Ball => H.Find("Sphere");

    public bool Steering => Ball.GetComponent<Game.Track.Movement1>()!.Enabled;

    public int Orbs(string? tag = null) => tag is null ? OrbTags.Sum(t => H.World.FindAllWithTag(t).Length) : H.World.FindAllWithTag(tag).Length;

    /// <summary>
    /// Fails the test at once when no button answers, instead of letting a later wait run out.
    /// </summary>
    public void Press(string operation) => Assert.True(H.Press(operation), $"no button bound to {operation}");

    public void ToStep2Panel()
    {
        H.StepUntil(() => Step(1).ActiveInHierarchy, 120, "the first panel");
        Press(nameof(tutorial_step.Step1CanMoveNow));
        // Allows 420 frames, seven seconds at 60 a second, for a free-steering interval of five.
        H.StepUntil(() => Step(2).ActiveInHierarchy, 60 * 7, "the step-2 panel");
    }

    public void ToStep3Panel()
    {
        ToStep2Panel();
        // The bot joins before the button is pressed, so it is already driving when play resumes,
        // and it stays on for the red phase.
        H.Host.AddDriver(Bot);
        Press(nameof(tutorial_step.Step2CanMoveNow));
        H.StepUntil(() => Step(3).ActiveInHierarchy, 60 * 60, "the step-3 panel");
    }

    public void ToStep4Panel()
    {
        ToStep3Panel();
        Press(nameof(tutorial_step.Step3CanMoveNow));
        H.StepUntil(() => Step(4).ActiveInHierarchy, 60 * 90, "the step-4 panel");
    }

    public void Dispose() => H.Dispose();
}
