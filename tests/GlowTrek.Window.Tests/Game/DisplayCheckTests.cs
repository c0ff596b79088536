/*
 * Launches the game against displays it cannot use and checks how it gives up. Each test picks
 * values for the display variables and passes them to Launch, which runs the game and checks its
 * exit code and error text. The game gets a three-frame limit, and the temporary directory is
 * deleted after each test case.
 */
namespace GlowTrek.Window.Tests.Game;

/// <summary>A display that is named but cannot be reached gives one line and code 1, never a crash in the window layer.</summary>
public sealed class DisplayCheckTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-display-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("a garbage name", "not a display!", null, "cannot open the display not a display!")]
    [InlineData("Wayland only", null, "wayland-9", "XWayland")]
    public void An_unusable_display_stops_the_launch_with_one_line_and_code_1(string what, string? display, string? wayland, string says)
    {
        Launch(what, display, wayland, null, says);
    }

    [Fact]
    public void A_display_no_server_serves_stops_the_launch_with_one_line_and_code_1()
    {
        var free = PrivateDisplay.Unused();
        Launch("no X server there", free, null, null, $"cannot open the display {free}");
    }

    [Fact]
    public void A_server_that_refuses_the_authority_stops_the_launch_with_one_line_and_code_1()
    {
        if (!PrivateDisplay.Available())
        {
            return;
        }

        var cookies = Path.Combine(dir, "server-authority");
        PrivateDisplay.WriteAuthority(cookies);
        // Declared with using, so the server stops when the method ends, before Dispose deletes
        // the directory holding its cookie file.
        using var server = PrivateDisplay.Start(cookies);
        Launch("a refused authority", server.Name, null, "/nonexistent/Xauthority", "Authorization required");
    }

    private void Launch(string what, string? display, string? wayland, string? authority, string says)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        if (authority is not null)
        {
            env["XAUTHORITY"] = authority;
        }

        var (code, err) = WindowRun.Run(dir, env, "--frames", "3");

        Assert.True(code == 1, $"{what}: exit {code}: {err}");
        // Trim drops the final newline, so "message\n" splits into one entry. A second line fails
        // Single; empty output gives one empty entry, which fails Contains.
        Assert.Contains(says, Assert.Single(err.Trim().Split('\n')), StringComparison.Ordinal);
    }
}
