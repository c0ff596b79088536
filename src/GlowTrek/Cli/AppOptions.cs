using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Services;

namespace GlowTrek.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    public bool Headless { get; set; }

    public long? Frames { get; set; }

    public double Dt { get; set; } = 1.0 / 60.0;

    public int? Seed { get; set; }

    public string? Scene { get; set; }

    public string? SettingsDir { get; set; }

    public string? LogFile { get; set; }

    public LogLevel LogLevel { get; set; } = LogLevel.Debug;

    public bool LogLevelGiven { get; set; }

    public string? StateOut { get; set; }

    public string? ScriptFile { get; set; }

    /// <summary>Null: the game's own video service; otherwise the scripted outcome ("none" never answers).</summary>
    public ShowResult? AdsOutcome { get; set; }

    public bool AdsScripted { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>--window was given: that size wins over the remembered one.</summary>
    public bool WindowGiven { get; set; }

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frame cap from --fps (0 none); null caps at the display's refresh.</summary>
    public int? Fps { get; set; }

    public bool Help { get; set; }

    public bool Version { get; set; }

    public bool Bot { get; set; }

    public bool RandomInput { get; set; }

    /// <summary>The bot and the random input play with a person's timing and aim.</summary>
    public bool Human { get; set; }

    public bool DtGiven { get; set; }
}
