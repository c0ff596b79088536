using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Tests.Storage;

public sealed class SettingsStoreDamagedFileTests : IDisposable
{
    private const string Valid = """{"version":1,"ints":{"Data_highScore":12,"toturial":1},"floats":{"musicVol":-10.5}}""";

    private readonly TempDirectory dir = new();
    private readonly List<string> warnings = [];
    private DateTime now = new(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    public void Dispose() => dir.Dispose();

    private string SettingsPath => dir.File("settings.json");

    public static TheoryData<string, byte[]> Unreadable()
    {
        var random = new Random(1234);
        var garbage = new byte[4096];
        random.NextBytes(garbage);

        string deep = "{\"version\":1,\"ints\":" + new string('[', 10_000) + new string(']', 10_000) + "}";
        return new TheoryData<string, byte[]>
        {
            { "truncated", Encoding.UTF8.GetBytes(Valid[..(Valid.Length / 2)]) },
            { "garbage bytes", garbage },
            { "empty", [] },
            { "only whitespace", "  \n"u8.ToArray() },
            { "not an object", """[{"version":1}]"""u8.ToArray() },
            { "null", "null"u8.ToArray() },
            { "no version", """{"ints":{"Data_highScore":12}}"""u8.ToArray() },
            { "future version", """{"version":2,"ints":{"Data_highScore":12}}"""u8.ToArray() },
            { "version as text", """{"version":"1","ints":{"Data_highScore":12}}"""u8.ToArray() },
            { "nested 10,000 deep", Encoding.UTF8.GetBytes(deep) },
            { "bare NaN token", """{"version":1,"floats":{"musicVol":NaN}}"""u8.ToArray() },
            { "invalid UTF-8", [.. "{\"version\":1,\"ints\":{\""u8, 0xFF, 0xFE, .. "\":1}}"u8] },
            { "comment", """{"version":1 /* hi */,"ints":{}}"""u8.ToArray() },
            { "trailing garbage", Encoding.UTF8.GetBytes(Valid + "}}") },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_gives_defaults_is_kept_aside_and_is_reported_once(string kind, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        AssertKeptAsideOnceAndReported(content, kind);
        Assert.Empty(Open().Snapshot());
        Assert.Single(warnings);

        store.SetInt("toturial", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("toturial"));
    }

    [Fact]
    public void A_partly_valid_file_keeps_its_good_entries_and_drops_the_rest()
    {
        string hugeDigits = new('9', 100_000);
        byte[] content = Encoding.UTF8.GetBytes(
            "{\"version\":1,\"ints\":{\"good\":5,\"float\":1.5,\"text\":\"7\",\"huge\":99999999999999999999,\"digits\":" + hugeDigits
            + ",\"null\":null},\"floats\":{\"ok\":2.5,\"whole\":3,\"overflow\":1e39,\"digits\":" + hugeDigits
            + ",\"nan\":\"NaN\",\"lower\":\"nan\",\"nested\":{\"a\":1},\"list\":[1]},\"extra\":true}");
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        var expected = new Dictionary<string, object> { ["good"] = 5, ["ok"] = 2.5f, ["whole"] = 3f, ["nan"] = float.NaN };
        Assert.Equal(expected, store.Snapshot());
        AssertKeptAsideOnceAndReported(content, "partly valid");
        Assert.Contains("10 entries", warnings[0], StringComparison.Ordinal);

        // Written at once, so a kill before the first save cannot lose them; "extra" is not ours and goes along.
        Assert.False(store.IsDirty);
        Assert.Equal(expected, Open().Snapshot());
        Assert.Single(warnings);
        using var json = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.True(json.RootElement.GetProperty("extra").GetBoolean());
    }

    [Fact]
    public void A_section_of_the_wrong_type_loses_only_that_section()
    {
        byte[] content = """{"version":1,"ints":[1,2],"floats":{"musicVol":-4}}"""u8.ToArray();
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.Equal(new Dictionary<string, object> { ["musicVol"] = -4f }, store.Snapshot());
        AssertKeptAsideOnceAndReported(content, "ints is a list");
    }

    [Fact]
    public void A_file_over_the_size_cap_is_not_read()
    {
        using (var big = new FileStream(SettingsPath, FileMode.CreateNew))
        {
            big.Write(Encoding.UTF8.GetBytes(Valid));
            big.SetLength(50L * 1024 * 1024);
        }

        var store = Open();

        Assert.Empty(store.Snapshot());
        Assert.Single(warnings);
        Assert.True(new FileInfo(SettingsPath).Length < 100);
        Assert.Equal(50L * 1024 * 1024, new FileInfo(Assert.Single(Kept())).Length);
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside_with_its_contents()
    {
        Directory.CreateDirectory(SettingsPath);
        File.WriteAllText(Path.Combine(SettingsPath, "keep-me.txt"), "mine");

        var store = Open();
        store.SetInt("difficulty", 0);
        store.Save();

        Assert.Single(warnings);
        Assert.Contains(SettingsPath, warnings[0], StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(Assert.Single(Kept()), "keep-me.txt")));
        Assert.Equal(0, Open().GetInt("difficulty", 1));
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_does_not_block_opening()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(0, MakeFifo(SettingsPath, Convert.ToUInt32("600", 8)));

        // A hang guard, not a timing check: a working Open returns at once.
        var opening = Task.Run(Open);
        bool finished = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))) == opening;
        if (!finished)
        {
            // Release the blocked open so the test run can end.
            using var writer = new FileStream(SettingsPath, FileMode.Open, FileAccess.Write);
        }

        Assert.True(finished, "Open blocked on a FIFO");
        Assert.Empty((await opening).Snapshot());
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData(1, "20300102T030409000Z")]
    [InlineData(0, "20300102T030405000Z")]
    [InlineData(-1, "20300102T030401000Z")]
    public void Only_the_newest_damaged_copies_are_kept_whatever_the_clock_does(int secondsPerStart, string lastStamp)
    {
        for (int i = 0; i < 5; i++)
        {
            File.WriteAllText(SettingsPath, "broken " + i);
            Open();

            // The copy the warning names is there.
            string named = warnings[^1].Split("kept as ")[1].Split(';')[0];
            Assert.Equal("broken " + i, File.ReadAllText(dir.File(named)));
            now = now.AddSeconds(secondsPerStart);
        }

        var kept = Kept();
        Assert.Equal(["broken 2", "broken 3", "broken 4"], kept.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        Assert.Equal("settings.json.damaged-" + lastStamp + "-5", Path.GetFileName(kept.Single(k => File.ReadAllText(k) == "broken 4")));
    }

    private void AssertKeptAsideOnceAndReported(byte[] content, string because)
    {
        // A clean file takes its place at once.
        Assert.True(File.Exists(SettingsPath), because);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Kept())));
        string warning = Assert.Single(warnings);
        Assert.Contains(SettingsPath, warning, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', warning);
    }

    private string[] Kept() => dir.Names().Where(n => n.StartsWith("settings.json.damaged-", StringComparison.Ordinal)).Select(dir.File).ToArray();

    private SettingsStore Open() => SettingsStore.Open(dir.Path, warnings.Add, () => now);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
