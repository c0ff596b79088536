using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Track;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Says "New best!" on the result panels while a result that set a new best is up, beside the HUD's own new-best
/// label, and clears that label once a continue resumes the run. A later result of the same run shows both again
/// while the run's score is still the best it set, though it may not have beaten it once more.
/// </summary>
public sealed class NewBestNote : Behaviour
{
    public const string Text = "New best!";
    public UIText NewBest = null!;
    public UIText[] notes = [];
    private bool wasOver;
    private bool setBest;

    protected override void Update()
    {
        var over = Canvas2.ActiveReslt;
        setBest |= NewBest.Text == ScoreCount.NewBestText;
        if (wasOver && !over && NewBest.Text == ScoreCount.NewBestText)
        {
            NewBest.Text = " ";
        }

        if (over && setBest && NewBest.Text != ScoreCount.NewBestText && ScoreCount.score >= Settings.GetInt(StoredKeys.HighScore, 0))
        {
            NewBest.Text = ScoreCount.NewBestText;
        }

        wasOver = over;
        var note = over && NewBest.Text == ScoreCount.NewBestText ? Text : string.Empty;
        foreach (var n in notes)
        {
            n.Text = note;
        }
    }
}
