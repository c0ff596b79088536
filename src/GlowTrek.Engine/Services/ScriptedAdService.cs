using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Services;

/// <summary>
/// Answers every request with a fixed outcome on the next frame (null: never answers, like a service that
/// does not respond). For tests and scripted runs.
/// </summary>
public sealed class ScriptedAdService(ShowResult? outcome) : IRewardedVideoService
{
    private readonly Queue<(long Frame, Action<ShowResult> OnResult)> pending = new();

    public ShowResult? Outcome { get; set; } = outcome;

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public int InitializeCount { get; private set; }

    public List<string> Requests { get; } = [];

    public bool IsShowing => false;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        InitializeCount++;
    }

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        Requests.Add(placementId);
        if (Outcome is not null)
        {
            pending.Enqueue((CurrentFrame, onResult));
        }
    }

    public void Tick(float unscaledDeltaTime)
    {
        // The host ticks after Update: a request made in this frame must wait for the next, as a real one would.
        var now = CurrentFrame;
        while (Outcome is { } result && pending.Count > 0 && pending.Peek().Frame < now)
        {
            pending.Dequeue().OnResult(result);
        }
    }

    private static long CurrentFrame => World.Current?.Clock.FrameCount ?? 0;
}
