using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Missions;

/// <summary>
/// The progress bar: its image glides up toward the mission's progress, and empties at once when the progress
/// does (a new mission), so a new mission never shows the last one's fill.
/// </summary>
[RuleNamed]
public sealed class timerBar : Behaviour
{
    private UIImage timeBar = null!;
    public static float maxPoint = 255;
    public static float Point;
    private float lerpSpeed = 2;

    /// <summary>Snaps the bar to the current progress; the assigned value itself is not used.</summary>
    public float Value
    {
        set => timeBar.FillAmount = Map(Point, 0, maxPoint, 0, 1);
    }

    protected override void Start()
    {
        maxPoint = 255;
        Point = 0;
        timeBar = GetComponent<UIImage>()!;
    }

    protected override void Update()
    {
        var progress = Point / maxPoint;
        timeBar.FillAmount = progress < timeBar.FillAmount ? progress : Lerp(timeBar.FillAmount, progress, Time.DeltaTime * lerpSpeed);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    private static float Map(float value, float inMin, float inMax, float outMin, float outMax) =>
        ((value - inMin) * (outMax - outMin) / (inMax - inMin)) + outMin;
}
