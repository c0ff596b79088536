/*
 * Checks that the version in Directory.Build.props reaches both places a player can read it.
 * PropsVersion reads the expected value from the file itself, so raising the version needs no edit
 * here. One group of tests runs the program with captured output, another steps the title scene
 * and reads its text object.
 */
using System.Xml.Linq;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tests.App;

/// <summary>One version, set in Directory.Build.props, is what the command line and the title screen show.</summary>
public sealed class VersionTests
{
    private static string PropsVersion()
    {
        // The walk starts at the test output folder and stops at the nearest props file. Single
        // makes a file with no Version element, or with two, throw instead of yielding a doubtful
        // value.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props))
            {
                return XDocument.Load(props).Descendants("Version").Single().Value;
            }
        }

        throw new InvalidOperationException("no Directory.Build.props above the test folder");
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--headless", "--version", "--frames", "3")]
    public void Version_prints_one_line_with_the_projects_version_and_runs_nothing(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The second row adds headless and frame options, yet the output must still be the one
        // version line, so --version has to win over them.
        var code = GlowTrek.App.Run(args, stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal($"GlowTrek {PropsVersion()}{Environment.NewLine}", stdout.ToString());
        Assert.Empty(stderr.ToString());
    }

    [Fact]
    public void Help_mentions_version() => Assert.Contains("--version", GlowTrek.Cli.CommandLine.Usage);

    [Fact]
    public void The_title_shows_the_version_small_and_no_other_scene_does()
    {
        using var h = new GameHarness().StartIn(SceneNames.Title);
        h.Step(2);

        var text = h.Find("Version").GetComponent<UIText>()!;
        Assert.Equal($"v{PropsVersion()}", text.Text);
        Assert.Equal($"v{BuildSettings.Version}", text.Text);
        Assert.True(text.FontSize <= 18, $"font size {text.FontSize}");

        h.World.LoadScene(SceneNames.Game);
        h.Step(3);
        Assert.Null(h.World.Find("Version"));
    }
}
