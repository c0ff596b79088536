/*
 * Checks how a save behaves when it is interrupted, fails or has nowhere to write. Tests set
 * values, save, and compare the bytes and names in the folder with what a newly opened store
 * reads. BeforeReplace runs after the temp file is written and before it takes the real name, so
 * throwing there imitates a failed write. Failures reach the caller as a warning and a store that
 * stays dirty, not as an exception.
 */
using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Tests.Storage;

public sealed class SettingsStoreSaveTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> warnings = [];

    public void Dispose() => dir.Dispose();

    private string SettingsPath => dir.File("settings.json");

    [Fact]
    public void A_temp_file_left_by_a_killed_save_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("Data_highScore", 40);
        store.Save();
        byte[] old = File.ReadAllBytes(SettingsPath);

        // What a process killed halfway through writing its temp file leaves behind.
        File.WriteAllBytes(SettingsPath + ".tmp-0123456789abcdef", old[..(old.Length / 2)]);

        var reopened = Open();

        Assert.Equal(40, reopened.GetInt("Data_highScore"));
        // Opening cleared the temp file. The lock file stays after a save, so it belongs in the
        // expected listing.
        Assert.Equal(["settings.json", "settings.json.lock"], dir.Names());
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_save_that_fails_before_the_rename_leaves_the_old_file_whole_and_retries()
    {
        var store = Open();
        store.SetInt("Data_highScore", 40);
        store.Save();
        byte[] old = File.ReadAllBytes(SettingsPath);

        string? tempSeen = null;
        store.BeforeReplace = temp =>
        {
            tempSeen = temp;
            throw new IOException("No space left on device");
        };
        store.SetInt("Data_highScore", 41);
        store.Save();
        store.SetFloat("musicVol", -5f);
        // Two saves fail in a row, with another change between them, yet the assertion below
        // allows one warning for the whole streak.
        store.Save();

        Assert.Equal(old, File.ReadAllBytes(SettingsPath));
        Assert.Equal(["settings.json", "settings.json.lock"], dir.Names());
        Assert.StartsWith(SettingsPath + ".tmp-", tempSeen, StringComparison.Ordinal);
        Assert.Contains("No space left on device", Assert.Single(warnings), StringComparison.Ordinal);
        // Staying dirty is what makes the later Save write again; clearing the flag on failure
        // would lose both pending changes.
        Assert.True(store.IsDirty);
        Assert.Equal(41, store.GetInt("Data_highScore"));

        store.BeforeReplace = null;
        store.Save();

        Assert.False(store.IsDirty);
        var reopened = Open();
        Assert.Equal(41, reopened.GetInt("Data_highScore"));
        Assert.Equal(-5f, reopened.GetFloat("musicVol"));
    }

    [Fact]
    public void The_temp_file_is_complete_on_disk_before_it_replaces_the_old_one()
    {
        var store = Open();
        store.SetInt("Data_highScore", 7);
        byte[]? tempContent = null;
        store.BeforeReplace = temp => tempContent = File.ReadAllBytes(temp);

        store.Save();

        // Equal bytes mean nothing is added or flushed after the hook, so the rename puts a
        // finished file in place.
        Assert.Equal(File.ReadAllBytes(SettingsPath), tempContent);
    }

    [Fact]
    public void Saving_into_a_folder_that_became_a_file_warns_once_per_failure_streak_and_recovers()
    {
        string folder = dir.File("config");
        var store = SettingsStore.Open(folder, warnings.Add);
        Directory.Delete(folder, recursive: true);
        // A plain file under the folder's name prevents the store from recreating the folder it
        // needs.
        File.WriteAllText(folder, "in the way");

        store.SetInt("difficulty", 0);
        store.Save();
        store.Save();
        Assert.Single(warnings);
        Assert.True(store.IsDirty);

        File.Delete(folder);
        store.Save();
        Assert.False(store.IsDirty);
        // The default of 1 differs from the saved 0, so a lost value could not pass for a kept
        // one.
        Assert.Equal(0, SettingsStore.Open(folder, warnings.Add).GetInt("difficulty", 1));

        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way again");
        store.SetInt("difficulty", 1);
        store.Save();
        // The successful save in between ended the first streak, so this new failure warns again
        // and brings the count to 2.
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Opening_where_no_folder_can_be_made_still_gives_a_working_store()
    {
        File.WriteAllText(dir.File("blocker"), "a file, not a folder");

        // A folder cannot exist beneath a plain file, so Open falls back to a store that works in
        // memory. The later Save neither throws nor adds a second warning.
        var store = SettingsStore.Open(Path.Combine(dir.File("blocker"), "sub"), warnings.Add);
        store.SetInt("toturial", 1);
        store.Save();

        Assert.Equal(1, store.GetInt("toturial"));
        Assert.Contains("will not be kept", Assert.Single(warnings), StringComparison.Ordinal);
    }

    private SettingsStore Open() => SettingsStore.Open(dir.Path, warnings.Add);
}
