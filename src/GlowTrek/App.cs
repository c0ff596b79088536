using System.Runtime.ExceptionServices;
using GlowTrek.Cli;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;

namespace GlowTrek;

/// <summary>The whole program behind Main: parse, pick the backend, run the loop, report.</summary>
public static class App
{
    public const int Ok = 0;
    public const int Fatal = 1;
    public const int BadUsage = 2;
    public const int PressFailed = 3;
    public const int GameFailed = 4;

    /// <summary>Ended by SIGHUP, SIGINT or SIGTERM (after saving): this plus the signal's number, as shells report.</summary>
    public const int SignalledBase = 128;

    /// <summary>Headless runs without --frames and without a script stop after this many frames.</summary>
    public const long DefaultHeadlessFrames = 600;

    /// <summary>What --version prints.</summary>
    public static string VersionLine => $"GlowTrek {BuildSettings.Version}";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine($"GlowTrek: {error}");
            return BadUsage;
        }

        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return Ok;
        }

        if (options.Version)
        {
            stdout.WriteLine(VersionLine);
            return Ok;
        }

        Script? script = null;
        if (options.ScriptFile is not null)
        {
            try
            {
                script = Script.Load(options.ScriptFile);
            }
            catch (ScriptException ex)
            {
                stderr.WriteLine($"GlowTrek: {ex.Message}");
                return BadUsage;
            }
        }

        var log = new Logger { MinimumLevel = options.LogLevelGiven ? options.LogLevel : options.LogFile is null ? LogLevel.Warning : LogLevel.Debug };
        var console = new ConsoleLogSink(stderr) { MinimumLevel = LogLevel.Warning, FirstLineOnly = true, MoreNote = " (more with --log FILE)", LogOnly = OndraAdsExample.LogOnlyLines };
        log.AddSink(console);
        FileLogSink? file = null;
        try
        {
            if (options.LogFile is not null)
            {
                try
                {
                    file = new FileLogSink(Path.GetFullPath(options.LogFile));
                    log.AddSink(file);
                    console.MoreNote = $" (more in {file.Path})";
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    stderr.WriteLine($"GlowTrek: cannot write the log file {options.LogFile}: {ex.Message}");
                    return BadUsage;
                }
            }

            try
            {
                return RunGame(options, script, log, stderr);
            }
            catch (Exception ex)
            {
                // The scene was shut down and the settings saved on the way here; the player gets one line, the
                // log file the whole story.
                file?.Write(0, LogLevel.Error, $"internal error: {ex}");
                var details = file is null ? "run with --log FILE for the details" : $"details in {file.Path}";
                stderr.WriteLine($"GlowTrek: stopped by an internal error: {OneLine(ex.Message)} ({details})");
                return Fatal;
            }
        }
        finally
        {
            log.Flush();
            file?.Dispose();
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static int RunGame(AppOptions options, Script? script, Logger log, TextWriter stderr)
    {
        // Caught from the start, so a Ctrl+C while the window opens still leaves through the shutdown.
        using var signals = ExitSignals.Catch();
        var settingsDir = options.SettingsDir ?? DefaultSettingsDirectory();
        var settings = SettingsStore.Open(settingsDir, log.Warning);

        IPlatform platform;
        if (options.Headless)
        {
            // Nobody hears a headless run: the mix moves on (voices end, transitions run) without being synthesised.
            platform = new HeadlessPlatform { SkipSynthesis = true };
        }
        else
        {
            // Before anything touches raylib: a damaged library would end in a loader message or a bus error.
            if (NativeLibraryCheck.Problem(AppContext.BaseDirectory) is { } damaged)
            {
                stderr.WriteLine($"GlowTrek: {damaged}");
                return Fatal;
            }

            try
            {
                // A script's pointer positions and screenshots are in window pixels, and a test run must not move a
                // player's window: runs driven from outside open as asked and leave the stored window alone.
                bool driven = script is not null || options.Bot || options.RandomInput;
                platform = new RaylibPlatform(new RaylibOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    SizeGiven = options.WindowGiven,
                    Fullscreen = options.Fullscreen,
                    WindowSettings = driven ? null : settings,
                    VSync = options.VSync,
                    TargetFps = options.Fps ?? RaylibOptions.DisplayRefresh,
                    Warnings = stderr,
                });
            }
            catch (PlatformUnavailableException ex)
            {
                stderr.WriteLine($"GlowTrek: {ex.Message}");
                return Fatal;
            }
        }

        IRewardedVideoService ads = options.AdsScripted ? new ScriptedAdService(options.AdsOutcome) : new InGameVideoService();
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Settings = settings,
            Log = log,
            Ads = ads,
            Device = options.Headless ? new NullDeviceServices() : new DesktopServices(log),
            MeasureText = platform.MeasureText,
        });
        GameScenes.RegisterAll(world);
        var scene = options.Scene ?? SceneNames.Loader;
        if (!world.HasScene(scene))
        {
            stderr.WriteLine($"GlowTrek: no scene named '{scene}' (scenes: {string.Join(", ", world.SceneNames.Order(StringComparer.Ordinal))})");
            platform.Dispose();
            return BadUsage;
        }

        using var host = new EngineHost(world, platform) { FixedFrameTime = options.Dt, FixedStepInWindow = options.DtGiven };
        ScriptPlayer? player = null;
        if (script is not null)
        {
            player = new ScriptPlayer(script, host);
            host.AddDriver(player);
        }

        if (options.Bot || options.RandomInput)
        {
            var seed = options.Seed ?? Environment.TickCount;
            var human = options.Human ? new HumanFeel { Seed = seed } : null;
            if (options.Bot)
            {
                host.AddDriver(new RunBot(world, human));
            }

            if (options.RandomInput)
            {
                host.AddDriver(new RandomInput(world, seed, human));
            }
        }

        long? frames = options.Frames;
        if (frames is null && options.Headless)
        {
            frames = script is null ? DefaultHeadlessFrames : script.LastFrame + 1;
        }

        signals.Attach(host);
        host.Start(scene);
        ExceptionDispatchInfo? failed = null;
        try
        {
            host.Run(frames);
        }
        catch (Exception ex)
        {
            // The state of the frame that failed is the most useful one there is: written first, then reported.
            failed = ExceptionDispatchInfo.Capture(ex);
        }

        if (options.StateOut is not null)
        {
            try
            {
                StateDump.Write(options.StateOut, world);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"GlowTrek: cannot write the state file {options.StateOut}: {ex.Message}");
                failed?.Throw();
                return Fatal;
            }
        }

        failed?.Throw();

        if (signals.Received is var signal and not 0)
        {
            // Saved and shut down as for Quit; the code tells a caller that the run was cut short, as shells expect.
            return SignalledBase + signal;
        }

        // Its one line is the log's error, already on the console.
        if (player?.Failure is not null)
        {
            return PressFailed;
        }

        if (options.Headless && world.ExceptionCount > 0)
        {
            stderr.WriteLine($"GlowTrek: game code failed {world.ExceptionCount} time(s); see the log");
            return GameFailed;
        }

        return Ok;
    }

    /// <summary>
    /// The user's config folder plus "glowtrek", or null when there is no usable home to keep settings in
    /// (HOME relative, missing or not a folder; HOME unset falls back to the user database's home, which may be
    /// all of those): the game then plays with settings in memory.
    /// </summary>
    public static string? DefaultSettingsDirectory()
    {
        // Not SpecialFolderOption.Create: it throws on a home that is read-only or not a folder.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            baseDir = string.IsNullOrEmpty(home) ? string.Empty : Path.Combine(home, ".config");
        }

        if (!Path.IsPathFullyQualified(baseDir))
        {
            return null;
        }

        // The config folder may be made, but not a missing home above it.
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(baseDir));
        if (!Directory.Exists(baseDir) && (parent is null || !Directory.Exists(parent)))
        {
            return null;
        }

        return Path.Combine(baseDir, "glowtrek");
    }
}
