using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Services;

/// <summary>
/// The rewarded-video service the game ships with: a placement plays a short video drawn by the engine itself
/// (its own progress bar and a skip button; Esc skips too) and reports finished when it has run to the end or
/// skipped when the player left it. It reports failed, without showing anything, when it is not initialised,
/// the placement is unknown, a video is already showing, or no world is running. Results arrive on the game
/// thread in a later frame than the request.
/// </summary>
public sealed class InGameVideoService : IRewardedVideoService
{
    public const string RewardedPlacement = "rewardedVideo";

    private readonly List<(long Frame, Action<ShowResult> OnResult)> failures = [];
    private VideoPlayback? playing;

    public HashSet<string> Placements { get; } = new(StringComparer.Ordinal) { RewardedPlacement };

    /// <summary>Seconds of real time a video lasts.</summary>
    public float Duration { get; set; } = 5f;

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsShowing => playing is not null;

    /// <summary>Seconds shown of the current video (0 when none).</summary>
    public float Elapsed => playing?.Elapsed ?? 0;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        var world = World.Current;
        if (!IsInitialized || world is null || playing is not null || placementId is null || !Placements.Contains(placementId))
        {
            failures.Add((world?.Clock.FrameCount ?? 0, onResult));
            return;
        }

        try
        {
            playing = new VideoPlayback(world, onResult, Math.Max(0.5f, Duration), TestMode);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            world.Log.Error($"The rewarded video could not be shown: {ex.Message}");
            playing = null;
            failures.Add((world.Clock.FrameCount, onResult));
        }
    }

    public void Tick(float unscaledDeltaTime)
    {
        var now = World.Current?.Clock.FrameCount ?? 0;
        for (var i = 0; i < failures.Count; i++)
        {
            if (failures[i].Frame < now)
            {
                var cb = failures[i].OnResult;
                failures.RemoveAt(i--);
                cb(ShowResult.Failed);
            }
        }

        if (playing is { } p && p.Advance(unscaledDeltaTime) is { } outcome)
        {
            playing = null;
            p.Close();
            p.OnResult(outcome);
        }
    }
}
