using System.Diagnostics;
using System.Text.Json;

namespace GlowTrek.Game.Tests.App;

/// <summary>
/// A settings file this user may not read is not damaged: the game plays with defaults, says so once, and leaves it
/// as it is (the best score in it is still there when the player mends the permissions). The real program, run as an
/// ordinary user (root, who may read anything, runs it as nobody).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class UnreadableSettingsTests : IDisposable
{
    private const string Stored = """{"version":1,"ints":{"Data_highScore":42}}""";

    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-unreadable-").FullName;

    public void Dispose()
    {
        var file = Path.Combine(dir, "s", "settings.json");
        if (File.Exists(file))
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void An_unreadable_file_is_left_alone_and_the_game_plays_with_defaults_saying_so_once()
    {
        var root = Environment.UserName == "root";
        if (!OperatingSystem.IsLinux() || (root && !File.Exists("/usr/bin/setpriv")))
        {
            return;
        }

        var settings = Directory.CreateDirectory(Path.Combine(dir, "s")).FullName;
        var file = Path.Combine(settings, "settings.json");
        File.WriteAllText(file, Stored);
        File.SetUnixFileMode(file, UnixFileMode.None);
        var script = Path.Combine(dir, "s.jsonl");
        var state = Path.Combine(dir, "state.json");

        // A change the game would save half a second later, and again at exit.
        File.WriteAllLines(script, ["{\"at\":3,\"press\":\"OnToggleTiltDifficulty\"}", "{\"at\":90,\"dump\":\"" + state + "\"}"]);
        if (root)
        {
            foreach (var path in new[] { dir, settings, file, script })
            {
                Assert.Equal(0, Run("chown", "65534:65534", path).Code);
            }
        }

        string[] game = ["dotnet", Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll"), "--headless", "--scene", "scene-setting", "--settings-dir", settings, "--script", script];
        var (code, err) = root ? Run("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", .. game]) : Run(game[0], game[1..]);

        Assert.True(code == 0, err);
        var said = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("cannot be read", Assert.Single(said), StringComparison.Ordinal);
        File.SetUnixFileMode(file, UnixFileMode.UserRead);
        Assert.Equal(Stored, File.ReadAllText(file));
        Assert.Equal(["settings.json", "settings.json.lock"], Directory.GetFileSystemEntries(settings).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        using var dump = JsonDocument.Parse(File.ReadAllText(state));
        Assert.False(dump.RootElement.GetProperty("settings").TryGetProperty("Data_highScore", out _));
        Assert.Equal(0, dump.RootElement.GetProperty("settings").GetProperty("difficulty").GetInt32());
    }

    private (int Code, string Err) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.Environment["HOME"] = dir;
        psi.Environment["DOTNET_CLI_HOME"] = dir;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err.Result);
    }
}
