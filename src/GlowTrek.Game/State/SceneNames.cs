namespace GlowTrek.Game.State;

/// <summary>The scenes by the names the game loads them with.</summary>
public static class SceneNames
{
    public const string Loader = "scene-loader";
    public const string Title = "scene-title";
    public const string Tutorial = "scene-tutorial";
    public const string Game = "scene-game";
    public const string Setting = "scene-setting";
}
