using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Screens;

/// <summary>The result menu's rewarded video: a video watched to the end continues the run once.</summary>
[RuleNamed]
public sealed class OndraAdsExample : Behaviour
{
    private string gameId = BuildSettings.AdsGameId;
    private bool testMode = BuildSettings.AdsTestMode;
    public GameObject CountDownCanvas = null!;
    private RunContinue? resume;

    /// <summary>Tells the player on the menu what became of the video (set in the scene; may be absent).</summary>
    public UIText? videoNote;

    public const string SkippedLine = "Video was skipped - Do NOT reward the player";
    public const string FailedLine = "Video failed to show";

    /// <summary>The video's outcomes, written to the log; the menu tells the player, so a console need not.</summary>
    public static readonly IReadOnlySet<string> LogOnlyLines = new HashSet<string>(StringComparer.Ordinal) { SkippedLine, FailedLine };

    public const string SkippedNote = "Video skipped: no continue given";
    public const string FailedNote = "The video could not be shown: no continue given";

    protected override void Start()
    {
        Ads.Initialize(gameId, testMode);
        CountDownCanvas.SetActive(false);
        resume = RunContinue.Capture();
    }

    public void ShowRewardedVideo()
    {
        ScoreCount.score = CoinCount.coins;
        Note(string.Empty);
        Log.Debug("watch!");
        Ads.Show("rewardedVideo", HandleShowResult);
    }

    private void HandleShowResult(ShowResult result)
    {
        // An answer that arrives once the run is being left, or after, belongs to no run.
        if (IsDestroyed || Fade.IsLeaving)
        {
            return;
        }

        switch (result)
        {
            case ShowResult.Failed:
                Log.Error(FailedLine);
                Note(FailedNote);
                break;
            case ShowResult.Skipped:
                Log.Warning(SkippedLine);
                Note(SkippedNote);
                break;
            case ShowResult.Finished:
                Note(string.Empty);
                Settings.SetInt(StoredKeys.WatchVideo, 1);
                Canvas2.ActiveReslt = false;
                Log.Debug("Video completed - Offer a reward to the player");
                PlayerLife.dead = false;
                TimerBar2.timeLeft = 30;
                resume?.Restore();
                CountDownCanvas.SetActive(true);
                break;
        }
    }

    private void Note(string text)
    {
        if (videoNote is not null)
        {
            videoNote.Text = text;
        }
    }
}
