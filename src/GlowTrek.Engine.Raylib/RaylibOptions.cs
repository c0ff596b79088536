using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Raylib;

/// <summary>How the raylib window is opened.</summary>
public sealed record RaylibOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Width and Height were asked for (the command line): they win over the remembered size.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Opens in (borderless) full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Where the window's size, position and full screen are remembered between starts; the window opens as they
    /// say, fitted to the monitors. Null opens exactly as asked and remembers nothing.
    /// </summary>
    public SettingsStore? WindowSettings { get; init; }

    public string Title { get; init; } = "GlowTrek";

    public bool VSync { get; init; } = true;

    /// <summary>For <see cref="TargetFps"/>: the display's refresh rate, or 60 where the display reports none.</summary>
    public const int DisplayRefresh = -1;

    /// <summary>
    /// Frame cap in frames per second; 0 leaves pacing to vsync (or runs flat out without it);
    /// <see cref="DisplayRefresh"/> caps at the display's rate, so a driver or display without vsync does not spin.
    /// </summary>
    public int TargetFps { get; init; }

    /// <summary>4x multisampling. Off by default: it costs a third of the frame on a software renderer.</summary>
    public bool Msaa { get; init; }

    /// <summary>Opens the window unmapped (benchmarks, tests); drawing and screenshots still work.</summary>
    public bool Hidden { get; init; }

    /// <summary>Folder holding fonts/…; the app copies assets/ next to the executable.</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Draws all instances of a mesh in one call. Off only to compare against one call per object.</summary>
    public bool Instancing { get; init; } = true;

    /// <summary>Where one-line warnings go (no sound device, missing font); standard error when null.</summary>
    public TextWriter? Warnings { get; init; }
}
