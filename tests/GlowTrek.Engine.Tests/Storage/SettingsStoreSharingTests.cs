/*
 * Checks that several stores on one settings folder do not undo each other's work. Each test opens
 * two stores, or one store and an outside writer, interleaves their changes and saves, then reads
 * the merged result from disk. A save applies only the store's own pending changes to what the
 * file now holds, and takes the rest into memory. A refresh, as done around a scene load, takes
 * values in without writing and leaves pending changes standing.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Tests.Storage;

/// <summary>Two instances of the game open on one settings folder.</summary>
public sealed class SettingsStoreSharingTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> warnings = [];

    public void Dispose() => dir.Dispose();

    private string SettingsPath => dir.File("settings.json");

    [Fact]
    public void Each_instance_saves_only_what_it_changed_into_what_the_other_saved()
    {
        var seed = Open();
        seed.SetInt("Data_highScore", 10);
        seed.SetInt("difficulty", 1);
        seed.SetInt("gone", 1);
        seed.Save();

        // Both stores load before either saves, so each starts with score 10, difficulty 1 and the
        // key "gone".
        var first = Open();
        var second = Open();

        second.SetInt("Data_highScore", 20);
        second.Save();

        // The first instance still holds the old best score; changing other keys must not bring it back.
        first.SetInt("difficulty", 0);
        first.SetFloat("musicVol", -5f);
        first.DeleteKey("gone");
        first.Save();
        second.SetInt("toturial", 1);
        // The second store still remembers difficulty 1 and "gone" from its own load. Neither is a
        // pending change, so this save must not restore them over the first store's work.
        second.Save();

        var onDisk = Open().Snapshot();
        Assert.Equal(new Dictionary<string, object> { ["Data_highScore"] = 20, ["difficulty"] = 0, ["musicVol"] = -5f, ["toturial"] = 1 }, onDisk);

        // A save also brings the other's values into memory.
        Assert.Equal(20, first.GetInt("Data_highScore"));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 11)]
    public void When_both_set_one_key_the_later_save_wins_unless_the_key_only_grows(bool onlyGrows, int expected)
    {
        var first = Open();
        var second = Open();
        if (onlyGrows)
        {
            // The rule is registered on the store that saves last, because that save is the one
            // meeting a higher number on disk.
            first.KeepHighest("Data_highScore");
        }

        // Both runs started from the same best; the second ended first with the higher score.
        second.SetInt("Data_highScore", 20);
        second.Save();
        first.SetInt("Data_highScore", 11);
        // The file holds 20 and the pending value is 11. With the rule the larger stays, giving
        // 20; without it the later save wins, giving 11.
        first.Save();

        Assert.Equal(expected, Open().GetInt("Data_highScore"));
        Assert.Equal(expected, first.GetInt("Data_highScore"));

        // Nothing lost either way for a key that only one of them touched.
        second.SetInt("toturial", 1);
        // Only "toturial" is pending here. The score of 20 was already saved by this store, so it
        // is not written over the merged result.
        second.Save();
        Assert.Equal(1, Open().GetInt("toturial"));
    }

    [Fact]
    public void A_scene_load_takes_in_what_the_other_instance_saved_and_keeps_unsaved_changes()
    {
        var other = Open();
        var world = new World(new WorldOptions { Settings = Open() });
        world.RegisterScene("title", _ => { });
        world.Settings.SetInt("toturial", 1);

        other.SetInt("Data_highScore", 42);
        other.SetInt("toturial", 0);
        other.Save();
        world.LoadScene("title");
        // LoadScene only requests the change of scene. The values are checked once the pending
        // load has been applied.
        world.ApplyPendingLoad();

        Assert.Equal(42, world.Settings.GetInt("Data_highScore"));
        // The other store saved 0, but the unsaved 1 wins and still waits for a save, hence the
        // dirty flag below.
        Assert.Equal(1, world.Settings.GetInt("toturial"));
        Assert.True(world.Settings.IsDirty);

        // A damaged or missing file leaves what the store holds alone (the next save sees to it).
        File.WriteAllText(SettingsPath, "{\"version\":1,");
        // The text is cut off in the middle of an object, so it cannot be parsed. Refresh passes
        // over it without a warning, and does the same for the missing file below.
        world.Settings.Refresh();
        File.Delete(SettingsPath);
        world.Settings.Refresh();
        Assert.Equal(42, world.Settings.GetInt("Data_highScore"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_save_while_another_instance_holds_the_lock_too_long_still_goes_through()
    {
        var store = Open();
        // With no waiting time the save gives up on the lock at once, which keeps the test quick.
        store.LockTimeout = TimeSpan.Zero;
        // FileShare.None keeps others from opening the lock file until the using block ends, just
        // as a second running game would.
        using (new FileStream(SettingsPath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            store.SetInt("Data_highScore", 7);
            store.Save();
        }

        Assert.False(store.IsDirty);
        Assert.Equal(7, Open().GetInt("Data_highScore"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_file_damaged_by_someone_else_between_saves_is_kept_aside_and_what_it_still_says_is_kept()
    {
        var store = Open();
        store.SetInt("Data_highScore", 3);
        store.Save();
        // The text parses as JSON, but "bad" holds a string among the integers. The score is
        // missing as well, so it can only come from the store's memory.
        File.WriteAllText(SettingsPath, """{"version":1,"ints":{"toturial":1,"bad":"x"},"floats":{"musicVol":-2}}""");

        store.SetFloat("musicVol", -9f);
        store.Save();

        Assert.Contains("is damaged", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Single(dir.Names(), n => n.StartsWith("settings.json.damaged-", StringComparison.Ordinal));
        // Three sources meet: 3 comes from memory, -9 is the pending change that beats the file's
        // -2, and 1 is salvaged from the damaged file.
        Assert.Equal(new Dictionary<string, object> { ["Data_highScore"] = 3, ["musicVol"] = -9f, ["toturial"] = 1 }, Open().Snapshot());
    }

    private SettingsStore Open() => SettingsStore.Open(dir.Path, warnings.Add);
}
