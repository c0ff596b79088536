/*
 * Runs the whole program in process through GlowTrek.App.Run and judges it from outside: exit
 * code, captured output, log file and state dump. Run puts a settings folder in the test's own
 * temporary directory ahead of the given arguments, and Write places script files there, so a test
 * names only the options it is about. SharedState outlives a run, so it is reset before each test,
 * after each completed run and on disposal; that lets two runs in one test begin alike. The bot
 * tests rely on this when they compare whole dumps as text.
 */
using System.Text.Json;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tests.App;

/// <summary>The program end to end, in process: command line, script, log file and state dump.</summary>
public sealed class AppRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-app-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this clears whatever an earlier test in
    /// the same process left behind.
    /// </summary>
    public AppRunTests() => SharedState.ResetAll();

    public void Dispose()
    {
        SharedState.ResetAll();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Because the shared state is reset before this returns, a test cannot inspect the game's
    /// static fields afterwards and has to read them from the dump.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GlowTrek.App.Run(["--settings-dir", Path.Combine(dir, "settings"), .. args], stdout, stderr);
        SharedState.ResetAll();
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string Write(string name, params string[] lines)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    [Fact]
    public void A_script_sets_a_field_and_the_dump_and_log_show_it()
    {
        var script = Write("s.jsonl", "# paint the ball magenta", "{\"at\":3,\"set\":\"ChangColor.GreenPoint\",\"value\":0}");
        // Nothing here creates the "out" folder, so the run itself has to make it before it can
        // write the dump.
        var state = Path.Combine(dir, "out", "state.json");
        var log = Path.Combine(dir, "log.txt");

        var (code, _, err) = Run("--headless", "--scene", "scene-game", "--script", script, "--frames", "6", "--state-out", state, "--log", log, "--seed", "7");

        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        var root = doc.RootElement;
        Assert.Equal("scene-game", root.GetProperty("scene").GetString());
        Assert.Equal(6, root.GetProperty("frame").GetInt64());
        Assert.Equal(1, root.GetProperty("timeScale").GetDouble());
        var fields = root.GetProperty("fields");
        Assert.Equal(0, fields.GetProperty("ChangColor.GreenPoint").GetDouble());
        // The script sets only GreenPoint. The label is a separate field, so its green part at 00
        // shows that the game's own code picked the new value up.
        Assert.Equal("R :255    G :00    B :255", fields.GetProperty("ColorCount.coinText").GetString());
        Assert.True(fields.TryGetProperty("ColorController.enemyIndex2", out _));
        Assert.Equal(JsonValueKind.Object, root.GetProperty("settings").ValueKind);

        var line = File.ReadAllLines(log).Single(l => l.Contains("ChangColor.GreenPoint", StringComparison.Ordinal));
        // The entry is split by tabs and starts with the frame the command ran in, here 3 as in
        // "at":3.
        Assert.Equal("3\tD\tscript line 2: ChangColor.GreenPoint = 0", line);
    }

    [Fact]
    public void The_bot_plays_a_run_from_the_command_line_and_the_same_seed_plays_it_the_same()
    {
        string Play(string name)
        {
            // Each run dumps to a file of its own name, so the second does not overwrite the
            // first.
            var state = Path.Combine(dir, $"{name}.json");
            var (code, _, err) = Run("--headless", "--scene", "scene-game", "--bot", "--seed", "5", "--frames", "1800", "--state-out", state);
            Assert.True(code == 0, err);
            return File.ReadAllText(state);
        }

        var first = Play("a");
        using var doc = JsonDocument.Parse(first);
        var fields = doc.RootElement.GetProperty("fields");
        // 1800 frames are the 30 s of the message at 60 frames a second.
        Assert.True(fields.GetProperty("CoinCount.coins").GetInt32() >= 10, "the bot should have completed a mission in 30 s");
        Assert.False(fields.GetProperty("PlayerLife.dead").GetBoolean());
        // This compares the raw text, so anything in the dump that varied between runs, such as a
        // clock time or the path of the state file, would break it.
        Assert.Equal(first, Play("b"));
    }

    [Fact]
    public void Human_alone_turns_on_a_bot_that_plays_its_own_way_the_same_for_the_same_seed()
    {
        string Play(string name, params string[] how)
        {
            var state = Path.Combine(dir, $"{name}.json");
            var (code, _, err) = Run(["--headless", "--scene", "scene-game", "--seed", "5", "--frames", "1200", "--state-out", state, .. how]);
            Assert.True(code == 0, err);
            return File.ReadAllText(state);
        }

        // Only --human is passed, without --bot, so a coin count above zero shows that the option
        // starts a bot by itself.
        var human = Play("h1", "--human");
        using var doc = JsonDocument.Parse(human);
        Assert.True(doc.RootElement.GetProperty("fields").GetProperty("CoinCount.coins").GetInt32() > 0, "the human-like bot should catch orbs");
        Assert.Equal(human, Play("h2", "--human"));
        // Seed, scene and frame count are equal here, so the difference can only come from the way
        // of playing.
        Assert.NotEqual(human, Play("plain", "--bot"));
    }

    [Fact]
    public void Random_input_with_the_bot_runs_from_the_loader_without_a_fault()
    {
        // No --scene is given, so the program chooses where to start. At 60 frames a second, 6000
        // frames cover 100 s of play.
        var (code, _, err) = Run("--headless", "--bot", "--random-input", "--seed", "3", "--frames", "6000", "--ads", "finished");

        Assert.True(code == 0, err);
    }

    /// <summary>
    /// Each case pairs a bad line with a part of the message it must cause. A command count of none
    /// and of two both give "exactly one of", and "at":0 is refused where "at":1 is accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"at\":1,\"press\":", "line 2")]
    [InlineData("{\"at\":0,\"press\":\"X\"}", "\"at\"")]
    [InlineData("{\"at\":2}", "exactly one of")]
    [InlineData("{\"at\":2,\"key\":\"Nope\"}", "unknown key")]
    [InlineData("{\"at\":2,\"key\":\"Left\",\"state\":\"sideways\"}", "state")]
    [InlineData("{\"at\":2,\"set\":\"ChangColor.Nope\",\"value\":1}", "no class-wide field")]
    [InlineData("{\"at\":2,\"set\":\"PlayerLife.dead\",\"value\":3}", "true or false")]
    [InlineData("{\"at\":2,\"pointer\":[1],\"button\":\"down\"}", "[x, y]")]
    [InlineData("{\"at\":2,\"tilt\":0.4,\"press\":\"X\"}", "exactly one of")]
    [InlineData("[1,2,3]", "JSON object")]
    public void A_malformed_script_line_stops_with_code_2_and_names_the_line(string bad, string mentions)
    {
        var script = Write("bad.jsonl", "{\"at\":1,\"tilt\":0}", bad);
        var (code, _, err) = Run("--headless", "--script", script);
        Assert.Equal(2, code);
        Assert.Contains("line 2", err);
        Assert.Contains(mentions, err);
        // Lines of a .NET stack trace begin this way, so a raw exception dump would be caught
        // here.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_press_with_nothing_to_press_is_an_error_with_code_3()
    {
        // This line is well formed, so it passes the reading of the script and fails only when
        // frame 2 finds nothing to press. That is why the code is 3 and not the 2 of a malformed
        // script.
        var script = Write("press.jsonl", "{\"at\":2,\"press\":\"NoSuchOperation\"}");
        var (code, _, err) = Run("--headless", "--scene", "scene-game", "--script", script);
        Assert.Equal(3, code);
        Assert.Contains("NoSuchOperation", Assert.Single(err.Trim().Split('\n')));
    }

    /// <summary>
    /// The expected text comes first because a params array must be the last parameter. In "640x1"
    /// the width is allowed, so the message has to give the range of the height.
    /// </summary>
    [Theory]
    [InlineData("from 320 to 7680, not '99999'", "--window", "99999x400")]
    [InlineData("from 240 to 4320, not '1'", "--window", "640x1")]
    [InlineData("from 0 to 1000, not '-1'", "--fps", "-1")]
    [InlineData("from 0, not '-5'", "--frames", "-5")]
    public void A_number_out_of_range_is_refused_naming_the_whole_range(string says, params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(says, Assert.Single(err.Trim().Split('\n')), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--log-level", "chatty")]
    [InlineData("--ads", "maybe")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--bogus")]
    [InlineData("--scene", "scene-nowhere", "--headless")]
    public void Bad_command_lines_give_code_2_and_one_clear_line(params string[] args)
    {
        // Only the last case asks for --headless. The others must be refused while the arguments
        // are read, before the window backend could fail with its own code 1.
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void Without_a_display_the_window_backend_says_so_in_one_line_with_code_1()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block even when an assertion fails.
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            // Leaving out --headless is what selects the window backend.
            var (code, _, err) = Run("--frames", "3");
            Assert.Equal(1, code);
            Assert.Contains("display", err);
            Assert.Single(err.Trim().Split('\n'));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }

    [Fact]
    public void Help_lists_the_options()
    {
        // The help is expected on standard output, not on the error stream.
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--dt", "--seed", "--scene", "--settings-dir", "--log", "--log-level", "--state-out", "--script", "--ads", "--human" })
        {
            Assert.Contains(option, output);
        }
    }
}
