namespace GlowTrek.Window.Tests.Game;

/// <summary>A display that is named but cannot be reached gives one line and code 1, never a crash in the window layer.</summary>
public sealed class DisplayCheckTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-display-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, string?, string?, string?, string> Displays => new()
    {
        { "no X server there", ":97", null, null, "cannot open the display :97" },
        { "a garbage name", "not a display!", null, null, "cannot open the display not a display!" },
        { "a refused authority", "", null, "/nonexistent/Xauthority", "Authorization required" },
        { "Wayland only", null, "wayland-9", null, "XWayland" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void An_unusable_display_stops_the_launch_with_one_line_and_code_1(string what, string? display, string? wayland, string? authority, string says)
    {
        // "" keeps the display the tests run on: only its authority is taken away, so a server that checks one is needed.
        if (display == "" && (!WindowRun.DisplayAvailable() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XAUTHORITY"))))
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland };
        if (display != "")
        {
            env["DISPLAY"] = display;
        }

        if (authority is not null)
        {
            env["XAUTHORITY"] = authority;
        }

        var (code, err) = WindowRun.Run(dir, env, "--frames", "3");

        Assert.True(code == 1, $"{what}: exit {code}: {err}");
        Assert.Contains(says, Assert.Single(err.Trim().Split('\n')), StringComparison.Ordinal);
    }
}
