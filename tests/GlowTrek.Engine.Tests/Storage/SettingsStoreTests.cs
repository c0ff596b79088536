/*
 * Checks the basic contract of the settings store: typed get and set, defaults, deletion, the
 * dirty flag and the JSON form on disk. Tests about persistence save through one store and read
 * through a second one opened on the same folder, so the value must really pass through the file.
 * Tests about lookups or key checks use an in-memory store and need no folder. Warnings are
 * collected so that ordinary use can be shown to raise none.
 */
using System.Text.Json;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> warnings = [];

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Chosen for where text formats lose data: negative zero, 1/3 with no finite decimal form, the
    /// smallest subnormal and smallest normal values, the range limits, and NaN and the infinities,
    /// which JSON numbers cannot express.
    /// </summary>
    public static TheoryData<float> Floats() =>
    [
        -10.5f, 0f, -0f, 0.1f, 1f / 3f, float.Epsilon, 1.17549435E-38f, float.MaxValue, float.MinValue, 1e20f, -80f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_for_bit_through_the_file(float value)
    {
        var store = Open();
        store.SetFloat("musicVol", value);
        store.Save();

        // The default of 123 is not among the test values, so a key that was dropped or unreadable
        // shows up as a mismatch.
        float read = Open().GetFloat("musicVol", 123f);

        // Comparing bits tells -0 from 0, which ordinary float equality treats as the same number.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Ints_and_keys_round_trip_and_the_file_is_plain_versioned_json()
    {
        var store = Open();
        store.SetInt("Data_highScore", 12);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // The key mixes non-ASCII characters, quotes and a line break, so it survives only if it
        // is escaped on writing and restored on reading.
        store.SetInt("新紀錄 \"quoted\"\n", -1);
        store.SetFloat("sfxVol", -3.25f);
        store.Save();

        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("Data_highScore"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(-1, reopened.GetInt("新紀錄 \"quoted\"\n"));
        Assert.Equal(-3.25f, reopened.GetFloat("sfxVol"));

        // Parsing with JsonDocument rather than the store proves that other programs can read the
        // layout.
        using var json = JsonDocument.Parse(File.ReadAllBytes(dir.File("settings.json")));
        Assert.Equal(1, json.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(12, json.RootElement.GetProperty("ints").GetProperty("Data_highScore").GetInt32());
        // -3.25 is exact in binary, so the float and the double compare equal without a tolerance.
        Assert.Equal(-3.25, json.RootElement.GetProperty("floats").GetProperty("sfxVol").GetDouble());
    }

    [Fact]
    public void Absent_keys_and_keys_of_the_other_type_read_as_the_default()
    {
        var store = SettingsStore.InMemory();
        Assert.Equal(0, store.GetInt("toturial"));
        Assert.Equal(1, store.GetInt("difficulty", 1));
        Assert.Equal(0f, store.GetFloat("musicVol"));

        store.SetFloat("x", 2.5f);
        // A float is not converted to an int: the 2.5 is ignored and the caller's 7 comes back,
        // although HasKey still reports the key.
        Assert.Equal(7, store.GetInt("x", 7));
        Assert.True(store.HasKey("x"));

        // Writing the other type replaces the value rather than adding a second one.
        store.SetInt("x", 3);
        Assert.Equal(3, store.GetInt("x"));
        Assert.Equal(9f, store.GetFloat("x", 9f));
        Assert.Equal(new Dictionary<string, object> { ["x"] = 3 }, store.Snapshot());

        store.DeleteKey("x");
        Assert.False(store.HasKey("x"));
        Assert.Equal(4, store.GetInt("x", 4));
    }

    [Fact]
    public void Snapshot_lists_every_key_with_its_typed_value()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("WatchVideo", 1);
        store.SetFloat("musicVol", -10.5f);

        var snapshot = store.Snapshot();

        Assert.Equal(["WatchVideo", "musicVol"], snapshot.Keys);
        // Values are boxed as object, so the exact type is checked; a caller can tell ints from
        // floats only by that type.
        Assert.IsType<int>(snapshot["WatchVideo"]);
        Assert.IsType<float>(snapshot["musicVol"]);
        Assert.Equal(-10.5f, snapshot["musicVol"]);
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty_and_a_clean_save_writes_nothing()
    {
        var store = Open();
        int writes = 0;
        // The hook runs once for each save that reaches the file, which makes it a write counter.
        store.BeforeReplace = _ => writes++;
        Assert.False(store.IsDirty);

        // Storing 0 under an absent key is a real change, even though reading that key would
        // already have returned 0.
        store.SetInt("WatchVideo", 0);
        store.SetFloat("musicVol", 0f);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Setting the value already held and deleting an absent key leave the store clean, so the
        // next Save returns without writing and the counter stays at 1.
        store.SetInt("WatchVideo", 0);
        store.DeleteKey("absent");
        store.Save();
        Assert.Equal(1, writes);

        // -0 is a different value from 0 on disk.
        store.SetFloat("musicVol", -0f);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.Equal(2, writes);
    }

    [Fact]
    public void A_missing_file_is_a_first_launch_not_damage_and_its_folder_is_created()
    {
        // Two folder levels are missing, so Open has to create the parent as well.
        string nested = Path.Combine(dir.Path, "config", "glowtrek");

        var store = SettingsStore.Open(nested, warnings.Add);

        Assert.True(Directory.Exists(nested));
        Assert.Equal(Path.Combine(nested, "settings.json"), store.FilePath);
        Assert.Empty(store.Snapshot());
        Assert.False(store.IsDirty);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_key_that_cannot_be_written_as_text_is_refused_at_once()
    {
        var store = SettingsStore.InMemory();

        // A lone half of a surrogate pair is no valid character and has no UTF-8 form. Refusing it
        // in the setter keeps the store unchanged and clean, instead of letting a later save fail.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));
        Assert.Throws<ArgumentException>(() => store.SetFloat("\uDC00", 1f));
        Assert.False(store.IsDirty);
    }

    private SettingsStore Open() => SettingsStore.Open(dir.Path, warnings.Add);
}
