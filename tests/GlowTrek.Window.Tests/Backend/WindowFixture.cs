using System.Diagnostics.CodeAnalysis;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>
/// One real window for all backend tests: opening one costs a lot under a software renderer. Without a display the
/// tests pass early on a developer's machine and fail on CI, where a display is part of the deal.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private readonly string? unavailable;

    public WindowFixture()
    {
        ShotDirectory = Path.Combine(Path.GetTempPath(), "glowtrek-window-tests", Environment.ProcessId.ToString());
        if (!HasDisplay)
        {
            unavailable = "neither DISPLAY nor WAYLAND_DISPLAY is set";
            return;
        }

        try
        {
            Platform = new RaylibPlatform(new RaylibOptions { Width = Width, Height = Height, VSync = false, Warnings = Warnings });
        }
        catch (PlatformUnavailableException e)
        {
            unavailable = e.Message;
        }
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public StringWriter Warnings { get; } = new();

    public string ShotDirectory { get; }

    private RaylibPlatform? Platform { get; }

    /// <summary>False means "return now": no display on a developer machine. On CI a missing display fails.</summary>
    public bool TryGet([NotNullWhen(true)] out RaylibPlatform? platform)
    {
        platform = Platform;
        if (platform is not null)
        {
            return true;
        }

        if (Environment.GetEnvironmentVariable("CI") == "true")
        {
            Assert.Fail($"CI=true but no window could be opened ({unavailable}): run the window tests under xvfb-run");
        }

        return false;
    }

    /// <summary>Presents one frame and reads back what the screenshot saved.</summary>
    public ScreenPixels Shoot(RaylibPlatform platform, RenderList frame, string name)
    {
        platform.Render(frame);
        var path = Path.Combine(ShotDirectory, name + ".png");
        Assert.True(platform.SaveScreenshot(path), $"screenshot {path} not saved");
        return ScreenPixels.Load(path);
    }

    public void Dispose()
    {
        Platform?.Dispose();
        try
        {
            Directory.Delete(ShotDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
