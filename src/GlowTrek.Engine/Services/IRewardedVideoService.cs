namespace GlowTrek.Engine.Services;

/// <summary>Plays rewarded videos. The result callback always arrives on the game thread, in a later frame.</summary>
public interface IRewardedVideoService
{
    void Initialize(string gameId, bool testMode);

    bool IsInitialized { get; }

    /// <summary>True while a video is on screen.</summary>
    bool IsShowing { get; }

    void Show(string placementId, Action<ShowResult> onResult);

    /// <summary>Called once per frame by the host (real time), to advance playback and deliver results.</summary>
    void Tick(float unscaledDeltaTime);
}
