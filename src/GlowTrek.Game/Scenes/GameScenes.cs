using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Scenes;

/// <summary>Registers every scene of the game with a world, and what the world's settings store must know of the game's keys.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        // The best score only grows: with two copies of the game open, a lower best reached in one must not
        // overwrite the higher one the other saved meanwhile.
        world.Settings.KeepHighest(StoredKeys.HighScore);
        world.RegisterScene(SceneNames.Loader, LoaderScene.Build);
        world.RegisterScene(SceneNames.Title, TitleScene.Build);
        world.RegisterScene(SceneNames.Tutorial, TutorialScene.Build);
        world.RegisterScene(SceneNames.Game, GameScene.Build);
        world.RegisterScene(SceneNames.Setting, SettingsScene.Build);
    }
}
