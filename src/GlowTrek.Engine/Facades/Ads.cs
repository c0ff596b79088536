using GlowTrek.Engine.Core;
using GlowTrek.Engine.Services;

namespace GlowTrek.Engine;

/// <summary>The rewarded-video service of the current world.</summary>
public static class Ads
{
    public static void Initialize(string gameId, bool testMode) => World.RequireCurrent.Ads.Initialize(gameId, testMode);

    public static bool IsInitialized => World.RequireCurrent.Ads.IsInitialized;

    /// <summary>True while a video is on screen.</summary>
    public static bool IsShowing => World.RequireCurrent.Ads.IsShowing;

    public static void Show(string placementId, Action<ShowResult> onResult) => World.RequireCurrent.Ads.Show(placementId, onResult);
}
