using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Bench.Loudness;

/// <summary>Which groups a render keeps: the whole mix, or one group with the other's level at silence.</summary>
internal enum MixPart
{
    All,
    MusicOnly,
    EffectsOnly,
}

/// <summary>
/// A headless run played by the bot with the human feel (seeded), its mix rendered offline frame by frame as a device
/// would pull it; a run that ended starts over a second later, as a player pressing restart would. Deterministic:
/// the same seed plays the same run whichever groups are heard.
/// </summary>
internal static class RunCapture
{
    public const int Seed = 3;

    public static (LoudnessTrace Trace, PlayLog Log) Render(double minutes, MixPart part, Func<IPlatform>? window = null, Action<World>? started = null)
    {
        SharedState.ResetAll();
        string? muted = part switch { MixPart.MusicOnly => StoredKeys.EffectsVolume, MixPart.EffectsOnly => StoredKeys.MusicVolume, _ => null };
        var settings = SettingsStore.InMemory();
        if (muted is not null)
        {
            settings.SetFloat(muted, Engine.Audio.Decibels.Silence);
        }

        var trace = new LoudnessTrace();
        IPlatform platform = window?.Invoke() ?? new HeadlessPlatform { AudioCapture = trace.Add };
        var world = new World(new WorldOptions
        {
            Seed = Seed,
            Log = new Logger { MinimumLevel = LogLevel.Error },
            Settings = settings,
            MeasureText = platform.MeasureText,
        });
        GameScenes.RegisterAll(world);
        var log = new PlayLog(world.Mixer);
        using var host = new EngineHost(world, platform) { FixedFrameTime = 1.0 / 60, FixedStepInWindow = window is not null };
        host.AddDriver(new RunBot(world, new HumanFeel { Seed = Seed }));
        Mute(world, muted);
        host.Start(SceneNames.Game);
        started?.Invoke(world);

        long frames = (long)(minutes * 60 * 60);
        int deadFor = 0;
        for (long f = 0; f < frames && !host.StopRequested; f++)
        {
            host.RunFrame();
            Mute(world, muted);
            if (!PlayerLife.dead)
            {
                log.CountPlayFrame();
            }

            deadFor = PlayerLife.dead ? deadFor + 1 : 0;
            if (deadFor == 60)
            {
                world.LoadScene(SceneNames.Game);
                deadFor = 0;
            }
        }

        world.Mixer.Observer = null;
        trace.Finish();
        return (trace, log);
    }

    // Set before anything renders and kept there, whatever a scene restores from the settings.
    private static void Mute(World world, string? parameter)
    {
        if (parameter is not null && world.Mixer.GetFloat(parameter, out float db) && db > Engine.Audio.Decibels.Silence)
        {
            world.Mixer.SetFloat(parameter, Engine.Audio.Decibels.Silence);
        }
    }
}
