using System.Text;
using GlowTrek.Hardening;

namespace GlowTrek.Game.Tests.Hardening;

/// <summary>The short form of the script fuzzer, and the faults it found in reading scripts, each pinned down.</summary>
public sealed class ScriptFuzzTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-fuzz-script-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Every_generated_malformed_script_exits_2_naming_its_line()
    {
        var result = ScriptFuzzHarness.Run(new HarnessArgs(Runs: 500, Seed: 13, Directory: dir));

        Assert.True(result.Passed, result.Summary());
    }

    public static TheoryData<string, byte[], int, string> Mended => new()
    {
        // Was accepted, with whichever value the reader happened to keep.
        { "frame given twice", Encoding.UTF8.GetBytes("{\"at\":1,\"at\":2,\"tilt\":0.1}\n"), 1, "\"at\" is given twice" },
        { "action given twice", Encoding.UTF8.GetBytes("{\"at\":1,\"tilt\":0.1}\n{\"at\":2,\"tilt\":0.1,\"tilt\":0.3}\n"), 2, "\"tilt\" is given twice" },

        // Was decoded with replacement characters and ran, failing later with exit 3 or not at all.
        { "broken utf-8", [.. "{\"at\":1,\"tilt\":0.1}\r\n\r\n{\"at\":1,\"press\":\"Pa"u8, 0xFF, .. "use\"}\n"u8], 3, "not valid UTF-8" },
        { "utf-16", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{\"at\":1,\"tilt\":0.1}\n")).ToArray(), 1, "not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Mended))]
    public void A_script_line_that_is_ambiguous_or_not_text_is_refused_by_number(string what, byte[] bytes, int line, string message)
    {
        var path = Path.Combine(dir, "s.jsonl");
        File.WriteAllBytes(path, bytes);

        var run = GameStart.Run("--headless", "--frames", "2", "--settings-dir", Path.Combine(dir, "cfg"), "--script", path)!;

        Assert.True(run.Code == 2, $"{what}: exit {run.Code} {run.Err}");
        Assert.Contains($"line {line}: {message}", run.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_that_never_ends_is_refused_at_the_size_cap_instead_of_hanging()
    {
        if (!File.Exists("/dev/zero"))
        {
            return;
        }

        // Used to read forever: the device reports no length. A device is no script file, so it is refused before
        // any reading (the size cap still bounds a regular file).
        var run = GameStart.Run("--headless", "--frames", "2", "--settings-dir", Path.Combine(dir, "cfg"), "--script", "/dev/zero");

        Assert.NotNull(run);
        Assert.Equal(2, run.Code);
        Assert.Contains("/dev/zero: not a regular file", run.Err, StringComparison.Ordinal);
    }
}
