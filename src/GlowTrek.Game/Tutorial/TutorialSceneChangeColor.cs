/*
 * Each frame hands the stored colour to the particle system, then reads TutorialColorController's
 * mission flags to choose the colour for the next frame.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tutorial;

/// <summary>Tints new particles with the lesson's mission colour, one frame behind the mission flag.</summary>
[RuleNamed]
public sealed class TutorialSceneChangeColor : Behaviour
{
    private ParticleSystem ps = null!;
    public float hSliderValueR;
    public float hSliderValueG;
    public float hSliderValueB;
    public float hSliderValueA = 1;

    protected override void Start() => ps = GetComponent<ParticleSystem>()!;

    protected override void Update()
    {
        // Runs before the flags are read, so the first frame uses the fields' starting values, and
        // with neither flag set the last tint stays.
        ps.StartColor = new Color(hSliderValueR, hSliderValueG, hSliderValueB, hSliderValueA);
        if (TutorialColorController.T_MissionRed)
        {
            Tint(1, 0, 0);
        }

        if (TutorialColorController.T_MissionBlue)
        {
            Tint(0, 0, 1);
        }
    }

    private void Tint(float r, float g, float b)
    {
        hSliderValueR = r;
        hSliderValueG = g;
        hSliderValueB = b;
    }
}
