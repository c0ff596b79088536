using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Takes the orb count as the score once the run is over and keeps the best score on the device.</summary>
[RuleNamed]
public sealed class ScoreCount : Behaviour
{
    public const string NewBestText = "新紀錄 !";

    public static int score;

    public UIText normalscore = null!;
    public UIText highScore = null!;
    public UIText NewBest = null!;

    protected override void Start()
    {
        highScore.SetText($"{Settings.GetInt(StoredKeys.HighScore, 0)}");
        NewBest.Text = " ";
    }

    protected override void Update()
    {
        if (Canvas2.ActiveReslt)
        {
            normalscore.SetText($"{CoinCount.coins}");
            score = CoinCount.coins;
        }

        if (score > Settings.GetInt(StoredKeys.HighScore, 0))
        {
            Settings.SetInt(StoredKeys.HighScore, score);
            highScore.SetText($"{score}");
            NewBest.Text = NewBestText;

            // At once: a best score must survive the game being killed on the result screen.
            Settings.Save();
        }
    }
}
