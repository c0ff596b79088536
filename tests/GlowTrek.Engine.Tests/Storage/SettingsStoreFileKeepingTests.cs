using System.Text;
using System.Text.Json;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Tests.Storage;

/// <summary>A save keeps what the player arranged around the file: links, permissions, sections of their own.</summary>
public sealed class SettingsStoreFileKeepingTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> warnings = [];

    public void Dispose() => dir.Dispose();

    private string ConfigDir => dir.File("config");

    private string SettingsPath => Path.Combine(ConfigDir, "settings.json");

    [Fact]
    public void A_linked_settings_file_is_saved_through_to_its_target_and_stays_a_link()
    {
        string dotfiles = Directory.CreateDirectory(dir.File("dotfiles")).FullName;
        string target = Path.Combine(dotfiles, "glowtrek.json");
        File.WriteAllText(target, """{"version":1,"ints":{"Data_highScore":5}}""");
        Directory.CreateDirectory(ConfigDir);
        File.CreateSymbolicLink(SettingsPath, Path.Combine("..", "dotfiles", "glowtrek.json"));

        var store = Open();
        store.SetInt("difficulty", 0);
        store.Save();

        Assert.Equal(Path.Combine("..", "dotfiles", "glowtrek.json"), new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(new Dictionary<string, object> { ["Data_highScore"] = 5, ["difficulty"] = 0 }, Open().Snapshot());
        // The lock is the target's, shared by every folder that links to it.
        Assert.Equal(["glowtrek.json", "glowtrek.json.lock"], Directory.GetFileSystemEntries(dotfiles).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Two_settings_folders_linking_to_one_file_share_its_lock_so_a_start_in_one_never_spoils_a_save_in_the_other()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string target = dir.File("shared.json");
        File.WriteAllText(target, """{"version":1,"ints":{"Data_highScore":5}}""");
        foreach (var folder in new[] { "a", "b" })
        {
            Directory.CreateDirectory(dir.File(folder));
            File.CreateSymbolicLink(Path.Combine(dir.File(folder), SettingsStore.FileName), target);
        }

        var first = SettingsStore.Open(dir.File("a"), warnings.Add);
        first.SetInt("Data_highScore", 6);

        // The other folder's game starts while this save is half done (its new file written, not yet in place):
        // the start must wait for the lock, not take the half-done save for a dead one's leftovers.
        first.BeforeReplace = _ => SettingsStore.Open(dir.File("b"), warnings.Add, () => DateTime.UtcNow, TimeSpan.FromMilliseconds(50));
        first.Save();

        Assert.Empty(warnings);
        Assert.Equal(6, SettingsStore.Open(dir.File("b"), warnings.Add).GetInt("Data_highScore"));
    }

    [Theory]
    [InlineData("444")]
    [InlineData("400")]
    public void A_read_only_file_is_played_with_in_memory_said_once_and_never_rewritten(string octal)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(ConfigDir);
        File.WriteAllText(SettingsPath, """{"version":1,"ints":{"Data_highScore":5}}""");
        var mode = (UnixFileMode)Convert.ToInt32(octal, 8);
        File.SetUnixFileMode(SettingsPath, mode);
        var bytes = File.ReadAllBytes(SettingsPath);

        var store = Open();
        store.SetInt("Data_highScore", 9);
        store.Save();
        store.SetInt("difficulty", 0);
        store.Save();

        Assert.Equal(9, store.GetInt("Data_highScore"));
        Assert.Equal(bytes, File.ReadAllBytes(SettingsPath));
        Assert.Equal(mode, File.GetUnixFileMode(SettingsPath));
        Assert.Equal([SettingsStore.FileName, SettingsStore.FileName + ".lock"], Directory.GetFileSystemEntries(ConfigDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("read-only", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_linked_file_is_kept_aside_beside_its_target_and_the_link_gets_the_clean_file()
    {
        string dotfiles = Directory.CreateDirectory(dir.File("dotfiles")).FullName;
        string target = Path.Combine(dotfiles, "glowtrek.json");
        // Only "bad" is unreadable, since 1.5 is no integer. The 5 next to it must still be
        // recovered.
        const string Damaged = """{"version":1,"ints":{"Data_highScore":5,"bad":1.5}}""";
        File.WriteAllText(target, Damaged);
        Directory.CreateDirectory(ConfigDir);
        File.CreateSymbolicLink(SettingsPath, target);

        // Opening alone does the repair: no Save is called before the kept copy and the clean file
        // are checked.
        Assert.Equal(5, Open().GetInt("Data_highScore"));

        Assert.Equal(target, new FileInfo(SettingsPath).LinkTarget);
        string kept = Assert.Single(Directory.GetFiles(dotfiles, "glowtrek.json.damaged-*"));
        Assert.Equal(Damaged, File.ReadAllText(kept));
        Assert.Contains(kept, Assert.Single(warnings), StringComparison.Ordinal);
        // The second open reads the clean file. A link still leading to damaged text would add
        // another warning and fail the count below.
        Assert.Equal(5, Open().GetInt("Data_highScore"));
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData("600")]
    [InlineData("640")]
    [InlineData("660")]
    public void A_save_keeps_the_file_mode(string octal)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The digits are read in base 8: "640" gives 6*64 + 4*8 + 0 = 416, which is owner read and
        // write plus group read. With "444" not even the owner may write, yet the save must
        // succeed.
        var mode = (UnixFileMode)Convert.ToInt32(octal, 8);
        var store = Open();
        store.SetInt("Data_highScore", 1);
        store.Save();
        // The mode is set after a first save because there must be an existing file whose mode the
        // second save can carry over.
        File.SetUnixFileMode(SettingsPath, mode);

        UnixFileMode? tempMode = null;
        store.BeforeReplace = temp => tempMode = OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(temp);
        store.SetInt("Data_highScore", 2);
        store.Save();

        Assert.Equal(mode, File.GetUnixFileMode(SettingsPath));
        // The temp file has the mode before it takes the final name, so the settings are at no
        // point visible there under different permissions.
        Assert.Equal(mode, tempMode);
        Assert.Equal(2, Open().GetInt("Data_highScore"));
    }

    [Fact]
    public void A_hard_linked_file_is_rewritten_in_place_so_both_names_see_the_save()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var store = Open();
        store.SetInt("Data_highScore", 1);
        store.Save();
        string other = dir.File("backup-settings.json");
        // The link call returns 0 on success. From here both names lead to the same file content.
        Assert.Equal(0, Link(SettingsPath, other));

        store.SetInt("Data_highScore", 2);
        store.Save();

        // A rename would give SettingsPath a new file and leave the other name holding the old
        // score of 1, so equal bytes prove the content was rewritten in place.
        Assert.Equal(File.ReadAllBytes(SettingsPath), File.ReadAllBytes(other));
        Assert.Equal(2, Open().GetInt("Data_highScore"));
        // The in-place path uses a ".rewrite" journal, which has to be gone once the save
        // completes.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(ConfigDir), e => e.EndsWith(".rewrite", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_in_place_rewrite_cut_short_is_finished_or_forgotten_at_the_next_start(bool journalWhole)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var store = Open();
        store.SetInt("Data_highScore", 1);
        store.Save();
        string other = dir.File("backup-settings.json");
        Assert.Equal(0, Link(SettingsPath, other));

        // The crash comes once the journal is on disk, before the file itself is touched.
        store.BeforeReplace = journal =>
        {
            if (!journalWhole)
            {
                // Ten bytes stand for a journal whose own writing was interrupted, so it cannot be
                // replayed.
                File.WriteAllBytes(journal, File.ReadAllBytes(journal)[..10]);
            }

            // Save catches this IOException, so the test goes on with the journal left on disk and
            // the settings file still holding 1.
            throw new IOException("power cut");
        };
        store.SetInt("Data_highScore", 2);
        store.Save();

        // The next open settles it: a whole journal is replayed and gives 2, while a cut one is
        // dropped and the untouched file still gives 1.
        Assert.Equal(journalWhole ? 2 : 1, Open().GetInt("Data_highScore"));
        Assert.Equal(File.ReadAllBytes(SettingsPath), File.ReadAllBytes(other));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(ConfigDir), e => e.EndsWith(".rewrite", StringComparison.Ordinal));
    }

    [Fact]
    public void Top_level_sections_we_do_not_know_survive_a_save()
    {
        Directory.CreateDirectory(ConfigDir);
        // Unknown entries stand both before and after the known ones, one nested and one a plain
        // string, so survival depends neither on position nor on shape.
        File.WriteAllText(SettingsPath, """{"cloud":{"id":"abc","at":[1,2]},"version":1,"ints":{"toturial":1},"notes":"mine"}""");

        var store = Open();
        store.SetInt("toturial", 0);
        store.Save();

        using var json = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var root = json.RootElement;
        Assert.Equal("abc", root.GetProperty("cloud").GetProperty("id").GetString());
        Assert.Equal(2, root.GetProperty("cloud").GetProperty("at")[1].GetInt32());
        Assert.Equal("mine", root.GetProperty("notes").GetString());
        Assert.Equal(0, root.GetProperty("ints").GetProperty("toturial").GetInt32());
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("1.0")]
    [InlineData("1.000")]
    [InlineData("1e0")]
    public void A_version_written_as_a_decimal_one_is_ours(string version)
    {
        Directory.CreateDirectory(ConfigDir);
        File.WriteAllBytes(SettingsPath, Encoding.UTF8.GetBytes("{\"version\":" + version + ",\"ints\":{\"Data_highScore\":9}}"));

        var store = Open();
        // This change makes the store dirty; without it Save would have nothing to write and the
        // version would keep its old spelling.
        store.SetInt("toturial", 1);
        store.Save();

        Assert.Equal(9, store.GetInt("Data_highScore"));
        Assert.Empty(warnings);
        using var json = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        // GetRawText returns the characters as written, so this tells 1 from 1.0, which a numeric
        // comparison would not.
        Assert.Equal("1", json.RootElement.GetProperty("version").GetRawText());
    }

    /// <summary>
    /// Each call builds a new store from disk, so reading through it proves what was saved rather
    /// than what another store remembers.
    /// </summary>
    private SettingsStore Open() => SettingsStore.Open(ConfigDir, warnings.Add);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(string existing, string newPath);
}
