using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>The Lesson again button says when the lesson is already due, so a press is seen to have taken.</summary>
public sealed class LessonAgainLabel : Behaviour
{
    public const string Again = "Lesson again";
    public const string Due = "Lesson: next run";

    public UIButton button = null!;

    protected override void Update() => button.Label = Settings.GetInt(StoredKeys.Tutorial) == 1 ? Again : Due;
}
