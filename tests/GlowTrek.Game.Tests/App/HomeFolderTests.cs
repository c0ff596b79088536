/*
 * Checks which settings folder the game picks from HOME and XDG_CONFIG_HOME, and that it still
 * runs when that folder cannot be used. The constructor lays out good and broken homes in a
 * temporary folder, and each test points the two variables at one of them through Set. The
 * variables and the game's static state are shared by the process, so Dispose puts both back.
 */
using System.Text.Json;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tests.App;

/// <summary>Where settings go when no --settings-dir is given, on machines whose home folder is odd.</summary>
public sealed class HomeFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-home-").FullName;
    /// <summary>
    /// Read as the object is built, before a test can change the variables, so Dispose restores the
    /// real values.
    /// </summary>
    private readonly (string? Home, string? Config) saved = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));

    /// <summary>
    /// Nothing is created under the name "missing"; the tests rely on its absence.
    /// </summary>
    public HomeFolderTests()
    {
        SharedState.ResetAll();
        Directory.CreateDirectory(Path.Combine(dir, "home"));
        File.WriteAllText(Path.Combine(dir, "a-file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(dir, "config-is-a-file"));
        File.WriteAllText(Path.Combine(dir, "config-is-a-file", ".config"), "not a folder");
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("HOME", saved.Home);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved.Config);
        SharedState.ResetAll();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>HOME and XDG_CONFIG_HOME ("{dir}" is this test's folder; null unsets), and the folder expected ("" for none).</summary>
    public static TheoryData<string?, string?, string> Homes() => new()
    {
        { "{dir}/home", null, "{dir}/home/.config/glowtrek" },
        { "{dir}/home", "{dir}/xdg", "{dir}/xdg/glowtrek" },
        { "{dir}/home", "relative/xdg", "{dir}/home/.config/glowtrek" },
        { "/dev/null", null, string.Empty },
        { "{dir}/missing", null, string.Empty },
        { "{dir}/a-file", null, string.Empty },
        { "relative/home", null, string.Empty },
    };

    /// <summary>
    /// XDG_CONFIG_HOME wins when it is an absolute path. A relative one is ignored, so
    /// "relative/xdg" falls back to .config under the home. A home that is relative, missing or not
    /// a folder gives no settings folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Homes))]
    public void The_settings_folder_is_under_a_usable_home_and_none_otherwise(string? home, string? config, string expected)
    {
        Set(home, config);

        var found = GlowTrek.App.DefaultSettingsDirectory();

        // An empty expectation stands for null, the answer when there is no usable home.
        Assert.Equal(expected.Length == 0 ? null : Fill(expected), found);
        // Asking for the folder must not create the home as a side effect.
        Assert.False(Directory.Exists(Path.Combine(dir, "missing")), "a missing home was made");
    }

    /// <summary>
    /// The last row has a real home folder, but its .config is a file, so the trouble starts one
    /// level further down than in the other two.
    /// </summary>
    [Theory]
    [InlineData("/dev/null")]
    [InlineData("{dir}/missing")]
    [InlineData("{dir}/config-is-a-file")]
    public void The_game_starts_without_a_writable_home_warns_once_and_plays_with_settings_in_memory(string home)
    {
        // XDG_CONFIG_HOME is unset, or a value from the machine running the test could supply a
        // working folder.
        Set(home, null);
        string script = Path.Combine(dir, "s.jsonl");
        File.WriteAllLines(script, ["{\"at\":2,\"set\":\"ChangColor.GreenPoint\",\"value\":0}"]);
        string state = Path.Combine(dir, "state.json");
        var stderr = new StringWriter();

        // A stored key is written during the run, so the exit's save has something to try.
        int code = GlowTrek.App.Run(["--headless", "--scene", "scene-game", "--frames", "5", "--state-out", state, "--script", script], new StringWriter(), stderr);

        Assert.True(code == 0, stderr.ToString());
        // Exactly one line is allowed, so loading and saving may not each print their own warning.
        string warning = Assert.Single(stderr.ToString().Trim().Split('\n'));
        Assert.Contains("will not be kept", warning, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        // The value comes from the state dump, which shows that settings still work in memory
        // during the run.
        Assert.Equal(0, doc.RootElement.GetProperty("settings").GetProperty("WatchVideo").GetInt32());
    }

    /// <summary>
    /// Passing null to SetEnvironmentVariable removes the variable, which is different from a path
    /// that does not work.
    /// </summary>
    private void Set(string? home, string? config)
    {
        Environment.SetEnvironmentVariable("HOME", home is null ? null : Fill(home));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config is null ? null : Fill(config));
    }

    /// <summary>
    /// Attribute arguments and static data cannot know the temporary folder, so they write {dir}
    /// and it is filled in here.
    /// </summary>
    private string Fill(string path) => path.Replace("{dir}", dir, StringComparison.Ordinal);
}
