/*
 * Runs the real game once per generated case and compares what it printed, what it left on disk
 * and what it dumped as state with what the case expects. Run empties the settings folder, Lay
 * puts the case there, the game starts on it, and Judge yields one message for each broken
 * expectation. Judge picks its checks by layout first and verdict second, then compares values in
 * both directions. The cfg and scratch folders are reused, so each case must be judged before the
 * next one is laid.
 */
using System.Text;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.State;

namespace GlowTrek.Hardening;

/// <summary>
/// Starts the game (headless, a few frames) on each generated settings case. Every start must exit 0 with no stack
/// trace; a damaged case must give one warning, keep the original aside whole and use only its readable entries;
/// a clean one must be read as it is; and the file the game leaves behind must read clean. A read-only file, clean
/// or damaged, gives one warning, its readable entries are used, and it is left exactly as it was.
/// </summary>
public static class SettingsFuzzHarness
{
    /// <summary>
    /// What a kept original's name starts with; Judge finds them by this prefix.
    /// </summary>
    private const string DamagedMarker = SettingsStore.FileName + ".damaged-";

    public static HarnessResult Run(HarnessArgs args)
    {
        var result = new HarnessResult("fuzz-settings");
        var generator = new SettingsCaseGenerator(args.Seed);
        var cfg = Path.Combine(args.Directory, "cfg");
        var scratch = Path.Combine(args.Directory, "scratch");
        var dump = Path.Combine(args.Directory, "state.json");
        var storePath = Path.Combine(cfg, SettingsStore.FileName);
        for (var i = 1; i <= args.Runs; i++)
        {
            result.Cases = i;
            // The case depends on the seed and on how many cases came before it, so case 50 can be
            // repeated only by generating the first 49 as well.
            var c = generator.Next();
            result.Count(c.Kind);
            // Must come before Lay, which needs the folder to exist and nothing at the store path:
            // creating a symbolic link fails if something is already there.
            Fresh(cfg);
            Lay(storePath, c, i);

            var game = GameStart.Run("--headless", "--frames", "8", "--seed", i.ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings-dir", cfg, "--state-out", dump);
            // A null result is taken as a hang and ends the whole run, not just this case.
            if (game is null)
            {
                result.Fail(i, c.Kind, "the game hung");
                break;
            }

            // Judge is a lazy iterator: its checks run as this loop pulls them, while the case's
            // files are still in place.
            foreach (var why in Judge(c, game, cfg, storePath, scratch, dump))
            {
                result.Fail(i, c.Kind, why);
            }
        }

        return result;
    }

    private static IEnumerable<string> Judge(SettingsCase c, GameRun game, string cfg, string storePath, string scratch, string dump)
    {
        // A failed start is reported alone, as its files and dump would say nothing useful about
        // the settings.
        if (game.Code != 0 || game.LooksLikeStackTrace)
        {
            yield return $"exit {game.Code}: {Clip(game.Err)}{game.Crash}";
            yield break;
        }

        var settingsLines = game.Err.Split('\n').Where(l => l.Contains("Settings:", StringComparison.Ordinal)).ToList();
        // Lists entries of any type, because a directory or a link may be what was kept aside.
        var kept = Directory.GetFileSystemEntries(cfg, DamagedMarker + "*");
        var readOnly = c.Layout == SettingsLayout.ReadOnlyFile;
        // Tested before the verdict, since a read-only file may be clean or damaged and the same
        // rules hold for both.
        if (readOnly)
        {
            // The player's choice, damaged or not: what can be read is used, it is said once, and the file stays as it is.
            if (settingsLines.Count != 1 || !settingsLines[0].Contains("read-only", StringComparison.Ordinal))
            {
                yield return $"expected one read-only warning, got: {Clip(game.Err)}";
            }

            // Worth its own check, because on Unix a file without write permission can still be
            // renamed when its folder is writable.
            if (kept.Length > 0)
            {
                yield return "a read-only file was moved aside";
            }

            if (!File.Exists(storePath) || !File.ReadAllBytes(storePath).AsSpan().SequenceEqual(c.Bytes))
            {
                yield return "a read-only file was written";
            }
        }
        else if (c.Verdict == SettingsVerdict.Clean)
        {
            // Any settings line at all is a failure here, not only one about damage.
            if (settingsLines.Count > 0 || kept.Length > 0)
            {
                yield return $"a clean file was taken as damaged: {Clip(game.Err)}";
            }
        }
        else
        {
            // Counts only lines that speak of damage, so other settings messages may stand beside
            // the one that is required.
            if (settingsLines.Count(l => l.Contains("is damaged", StringComparison.Ordinal)) != 1)
            {
                yield return $"expected one damaged-file warning, got: {Clip(game.Err)}";
            }

            if (kept.Length != 1)
            {
                yield return $"expected the damaged file kept aside once, found {kept.Length}";
            }
            else if (KeptWrong(c, kept[0]) is { } wrong)
            {
                yield return wrong;
            }

            // File.Exists is false for a directory, so a directory still sitting in the file's
            // place is caught here too.
            if (!File.Exists(storePath))
            {
                yield return "no clean settings file was written in place of the damaged one";
            }
        }

        var read = StateDumpReader.Settings(dump);
        foreach (var (key, value) in c.Values)
        {
            // Together with the next loop this asks for an exact match of keys: this one finds
            // missing or changed entries, the next finds surplus ones. With key3=5 expected and
            // key3=5, key7=1 read, only key7 is reported. Keys in StoredKeys.Defaults are left out
            // of both.
            if (!StoredKeys.Defaults.ContainsKey(key) && (!read.TryGetValue(key, out var got) || !StateDumpReader.SameValue(value, got)))
            {
                yield return $"readable entry \"{Clip(key)}\" = {value} not read back (got {(read.TryGetValue(key, out var g) ? g : "nothing")})";
            }
        }

        foreach (var key in read.Keys)
        {
            if (!StoredKeys.Defaults.ContainsKey(key) && !c.Values.ContainsKey(key))
            {
                yield return $"unreadable entry \"{Clip(key)}\" was used";
            }
        }

        // An untouched read-only file may still hold its bad entries, so it need not read clean,
        // and its extras are covered by the byte comparison above.
        if (readOnly)
        {
            yield break;
        }

        if (File.Exists(storePath) && !ReadsClean(storePath, scratch, out var problem))
        {
            yield return $"the file the game left does not read clean: {problem}";
        }

        if (c.Extras.Count > 0 && File.Exists(storePath) && LostExtra(c, storePath) is { } lost)
        {
            yield return $"the section \"{lost}\" that is not the store's was lost or changed";
        }
    }

    /// <summary>
    /// Returns null when the kept original is right. What is compared depends on the layout, as
    /// only plain files have bytes to match.
    /// </summary>
    private static string? KeptWrong(SettingsCase c, string kept)
    {
        switch (c.Layout)
        {
            case SettingsLayout.Directory or SettingsLayout.DirectoryWithFiles:
                if (!Directory.Exists(kept))
                {
                    return "the directory was not kept aside";
                }

                // The name must be the one Lay writes.
                return c.Layout == SettingsLayout.DirectoryWithFiles && !File.Exists(Path.Combine(kept, "keep-me.txt")) ? "the files inside the directory were lost" : null;
            case SettingsLayout.LinkToDevice:
                // Looks at the link itself and does not open it: reading through to an endless
                // device would not return.
                return new FileInfo(kept).LinkTarget is null ? "the link was not kept aside" : null;
            default:
                return File.ReadAllBytes(kept).AsSpan().SequenceEqual(c.Bytes) ? null : "the kept copy differs from the damaged file";
        }
    }

    private static string? LostExtra(SettingsCase c, string path)
    {
        var bytes = File.ReadAllBytes(path);

        // A clean file the game had no reason to rewrite still starts with its byte order mark.
        var start = bytes.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        // Parsing from memory does not accept a byte order mark, which is why the slice starts
        // after it.
        using var doc = System.Text.Json.JsonDocument.Parse(bytes.AsMemory(start));
        foreach (var (name, raw) in c.Extras)
        {
            // Compares the text, not the meaning, so [1, 2,3] in place of [1,2,3] counts as
            // changed.
            if (!doc.RootElement.TryGetProperty(name, out var kept) || kept.GetRawText() != raw)
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>
    /// Opens the file with the store itself and takes any warning as failure. It works on a copy,
    /// so whatever opening does to a bad file cannot disturb the one being judged.
    /// </summary>
    private static bool ReadsClean(string path, string scratch, out string? problem)
    {
        // File.Copy without overwrite throws if the target exists, so the folder has to be emptied
        // first.
        Fresh(scratch);
        File.Copy(path, Path.Combine(scratch, SettingsStore.FileName));
        string? warning = null;
        SettingsStore.Open(scratch, line => warning = line);
        problem = warning;
        return warning is null;
    }

    private static void Lay(string path, SettingsCase c, int index)
    {
        switch (c.Layout)
        {
            case SettingsLayout.Directory:
                Directory.CreateDirectory(path);
                break;
            case SettingsLayout.DirectoryWithFiles:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep-me.txt"), "someone's file");
                break;
            case SettingsLayout.LinkToDevice:
                // The case number picks the device: even gives zeros, odd gives random bytes.
                // Neither ever reaches an end of file.
                File.CreateSymbolicLink(path, index % 2 == 0 ? "/dev/zero" : "/dev/urandom");
                break;
            case SettingsLayout.ReadOnlyFile:
                File.WriteAllBytes(path, c.Bytes);
                if (OperatingSystem.IsWindows())
                {
                    File.SetAttributes(path, FileAttributes.ReadOnly);
                }
                else
                {
                    // Read permission for everyone and write for nobody, so the contents can still
                    // be used.
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                }

                break;
            default:
                File.WriteAllBytes(path, c.Bytes);
                break;
        }
    }

    private static void Fresh(string dir)
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }

        Directory.CreateDirectory(dir);
    }

    private static string Clip(string text)
    {
        // Puts a message on one line; at 301 characters the first 300 are kept and dots added.
        var s = text.ReplaceLineEndings(" ").Trim();
        return s.Length > 300 ? string.Concat(s.AsSpan(0, 300), "...") : s;
    }

    /// <summary>The bytes of a case as text, for a failure report.</summary>
    public static string Show(byte[] bytes) => Encoding.UTF8.GetString(bytes.AsSpan(0, Math.Min(bytes.Length, 200)));
}
