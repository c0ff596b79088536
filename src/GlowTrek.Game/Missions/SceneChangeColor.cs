/*
 * Hands the four slider fields to the particle system every frame, then lets a raised mission flag
 * overwrite red, green and blue for the next one; with no flag up, the last colour stays.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Missions;

/// <summary>Tints new particles with the current mission's colour, one frame behind the mission flag.</summary>
[RuleNamed]
public sealed class SceneChangeColor : Behaviour
{
    public float hSliderValueR;
    public float hSliderValueG;
    public float hSliderValueB;
    /// <summary>
    /// Tint leaves this alone, so a mission changes the colour but not the opacity.
    /// </summary>
    public float hSliderValueA = 1;

    private ParticleSystem ps = null!;

    protected override void Start() => ps = GetComponent<ParticleSystem>()!;

    protected override void Update()
    {
        ps.StartColor = new Color(hSliderValueR, hSliderValueG, hSliderValueB, hSliderValueA);
        if (ColorController.MissionRed)
        {
            Tint(1, 0, 0);
        }

        // Not an else: were two flags up, the later check would win, so red with blue gives (0, 0,
        // 1).
        if (ColorController.MissionGreen)
        {
            Tint(0, 1, 0);
        }

        if (ColorController.MissionBlue)
        {
            Tint(0, 0, 1);
        }

        if (ColorController.MissionYellow)
        {
            Tint(1, 1, 0);
        }

        if (ColorController.MissionBrown)
        {
            Tint(0.2f, 0.1f, 0);
        }
    }

    private void Tint(float r, float g, float b)
    {
        hSliderValueR = r;
        hSliderValueG = g;
        hSliderValueB = b;
    }
}
