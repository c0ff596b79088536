using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Says "New best!" on the result panels while a result that set a new best is up, beside the HUD's own new-best
/// label, and clears that label once a continue resumes the run: the next result shows it again only if it beats
/// the best once more.
/// </summary>
public sealed class NewBestNote : Behaviour
{
    public const string Text = "New best!";
    public UIText NewBest = null!;
    public UIText[] notes = [];
    private bool wasOver;

    protected override void Update()
    {
        var over = Canvas2.ActiveReslt;
        if (wasOver && !over && NewBest.Text == ScoreCount.NewBestText)
        {
            NewBest.Text = " ";
        }

        wasOver = over;
        var note = over && NewBest.Text == ScoreCount.NewBestText ? Text : string.Empty;
        foreach (var n in notes)
        {
            n.Text = note;
        }
    }
}
