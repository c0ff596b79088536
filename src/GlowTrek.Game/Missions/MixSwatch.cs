using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Missions;

/// <summary>Shows the ball's mix beside the colour it is heading for, so the channel readout reads as a colour.</summary>
public sealed class MixSwatch : Behaviour
{
    public UIImage current = null!;
    public UIImage target = null!;

    protected override void Update()
    {
        current.Color = new Color(ChangColor.Channel(ChangColor.RedPoint) / 255f, ChangColor.Channel(ChangColor.GreenPoint) / 255f, ChangColor.Channel(ChangColor.BluePoint) / 255f, 1f);
        var mission = 0;
        for (var c = ColourRule.Red; c <= ColourRule.Brown; c++)
        {
            if (ColourRule.MissionOn(c))
            {
                mission = c;
            }
        }

        // Between two missions (the completion frame) the last target stays.
        if (mission != 0)
        {
            target.Color = new Color(ColourRule.RedOf(mission) / 255f, ColourRule.GreenOf(mission) / 255f, ColourRule.BlueOf(mission) / 255f, 1f);
        }
    }
}
