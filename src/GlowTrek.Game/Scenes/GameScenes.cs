using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Content;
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

        // Every button and toggle answers a press with one click, on the effects group.
        var mixer = world.Mixer;
        world.UI.ClickSound = () => mixer.Play(Sounds.Click, mixer.Sfx);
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

            // Every load, so options another copy of the game saved meanwhile are taken in as its scores are.
            GameOptions.Apply(w);

            build(w);
        });
}
