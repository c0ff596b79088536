using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Scenes;

/// <summary>Registers every scene of the game with a world.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.RegisterScene(SceneNames.Loader, LoaderScene.Build);
        world.RegisterScene(SceneNames.Title, TitleScene.Build);
        world.RegisterScene(SceneNames.Tutorial, TutorialScene.Build);
        world.RegisterScene(SceneNames.Game, GameScene.Build);
        world.RegisterScene(SceneNames.Setting, SettingsScene.Build);
    }
}
