using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;

namespace GlowTrek.Game.Scenes;

/// <summary>Registers every scene of the game with a world.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        Register(world, SceneNames.Loader, LoaderScene.Build);
        Register(world, SceneNames.Title, TitleScene.Build);
        Register(world, SceneNames.Tutorial, TutorialScene.Build);
        Register(world, SceneNames.Game, GameScene.Build);
        Register(world, SceneNames.Setting, SettingsScene.Build);
    }

    private static void Register(World world, string name, Action<World> build) =>
        world.RegisterScene(name, w =>
        {
            // The game starts with whichever scene loads first: stored levels are heard from then on, not only
            // once the settings screen has been opened.
            if (w.SceneLoadCount == 1)
            {
                MixLevel.ApplyStored(w.Mixer);
            }

            build(w);
        });
}
