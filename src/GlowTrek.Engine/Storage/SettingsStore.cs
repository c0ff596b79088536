namespace GlowTrek.Engine.Storage;

/// <summary>
/// Int and float values by text key, kept between launches in <c>settings.json</c>.
/// A key holds one value of one type: reading it as the other type gives the default,
/// and writing the other type replaces it. Single-threaded, like the game loop that uses it.
/// </summary>
/// <remarks>
/// <para>
/// Loading never throws. A file that cannot be read whole is moved aside as
/// <c>settings.json.damaged-&lt;UTC stamp&gt;-&lt;n&gt;</c> (the newest <see cref="DamagedFileKeeper.MaxKept"/> are kept)
/// and reported in one warning. If it was a JSON object of our version, its well-formed entries are
/// still used, and written to a clean file at once; the bad ones fall back to their defaults. Anything else
/// gives all defaults. Saving never throws either: a failed save is reported once, the values stay in memory
/// and the next <see cref="Save"/> tries again. With no folder to keep the file in, the store says so once
/// and works in memory.
/// </para>
/// <para>
/// Several instances of the game may share the file. A save writes only the keys this store changed since its
/// last save, merged into the file as it is at that moment, under a lock between processes (re-read, merge,
/// atomic replace), so one instance never writes its stale copy of a key over another's newer value.
/// <see cref="Refresh"/> takes in what the others saved. When both changed one key, the later save wins,
/// except for a key declared with <see cref="KeepHighest"/>, where the larger value does.
/// </para>
/// <para>
/// A <c>settings.json</c> that is a link to a file is written through to its target, keeping the link; the
/// file's permissions, hard links and any top-level sections we do not know are kept too. A file this user may not
/// read, or one made read-only, is the player's choice, not damage: the store says so once, plays with defaults
/// (or with what the read-only file holds) in memory, and never writes or moves it.
/// </para>
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Far beyond any real settings file, small enough to read at start-up without a thought.</summary>
    internal const int MaxFileBytes = 1024 * 1024;

    /// <summary>Another instance holds the lock for the milliseconds of its save; past this it is stuck, and we go on.</summary>
    internal static readonly TimeSpan DefaultLockTimeout = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan RefreshLockTimeout = TimeSpan.FromMilliseconds(100);

    private readonly Action<string> warn;
    private readonly Func<DateTime> utcNow;

    // What this store changed since its last save: the new value, or null for a deleted key.
    private readonly Dictionary<string, SettingValue?> changes = new(StringComparer.Ordinal);

    private readonly HashSet<string> onlyGrow = new(StringComparer.Ordinal);

    private Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private IReadOnlyList<KeyValuePair<string, string>> extras = [];
    private bool saveFailing;

    // The file is unreadable or read-only: it is left exactly as it is.
    private bool handsOff;

    private SettingsStore(string? filePath, Action<string> warn, Func<DateTime> utcNow)
    {
        FilePath = filePath;
        this.warn = warn;
        this.utcNow = utcNow;
    }

    /// <summary>Where the store is saved (the link, when it is one); null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that have not been saved.</summary>
    public bool IsDirty => changes.Count > 0;

    /// <summary>Test seam: runs after the new file is on disk and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>How long a save waits for another instance's save to finish.</summary>
    internal TimeSpan LockTimeout { get; set; } = DefaultLockTimeout;

    /// <summary>
    /// Opens (creating the folder if needed) the store saved in <paramref name="directory"/>. Null means there is
    /// no place to keep settings (no usable home folder): the store works in memory and says so once.
    /// </summary>
    /// <param name="warn">Receives one line per problem; defaults to standard error.</param>
    public static SettingsStore Open(string? directory, Action<string>? warn = null) =>
        Open(directory, warn, () => DateTime.UtcNow);

    internal static SettingsStore Open(string? directory, Action<string>? warn, Func<DateTime> utcNow, TimeSpan? lockTimeout = null)
    {
        var report = warn ?? (line => Console.Error.WriteLine(line));
        if (directory is null)
        {
            report("Settings: there is no usable home folder to keep them in; playing with settings in memory, they will not be kept.");
            return new SettingsStore(null, report, utcNow);
        }

        string path = Path.GetFullPath(Path.Combine(directory, FileName));
        var store = new SettingsStore(path, report, utcNow) { LockTimeout = lockTimeout ?? DefaultLockTimeout };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Settings: cannot create the folder for {path} ({e.Message}); playing with settings in memory, they will not be kept.");

            // Saves still try (the folder may become possible), but this was the one warning.
            store.saveFailing = true;
            return store;
        }

        store.Load();
        return store;
    }

    /// <summary>A store with no file, for tests and tools.</summary>
    public static SettingsStore InMemory() => new(null, _ => { }, () => DateTime.UtcNow);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && !value.IsFloat ? value.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && value.IsFloat ? value.FloatValue : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.FromFloat(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
        {
            changes[key] = null;
        }
    }

    /// <summary>
    /// Declares an int key that only ever grows (a best score): when another instance saved a larger value,
    /// a merge keeps that rather than this store's smaller, later one.
    /// </summary>
    public void KeepHighest(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        onlyGrow.Add(key);
    }

    /// <summary>
    /// Writes this store's changes now, if it has any, merged into the file as it is. Never throws; a failure
    /// is reported once (until a save succeeds again) and leaves the store dirty so the next call retries.
    /// An in-memory store just forgets that it was dirty.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        if (FilePath is null || handsOff)
        {
            changes.Clear();
            return;
        }

        try
        {
            // The folder may have been removed while the game ran.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Beside the file itself, so two folders linking to one file share one lock.
            string file = LinkedPath.Resolve(FilePath);
            using var held = SettingsLock.Acquire(file, LockTimeout);
            MergeWithFile(file);
            Write(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                warn($"Settings: cannot save {FilePath} ({e.Message}); keeping the values in memory and retrying at the next save.");
            }
        }
    }

    /// <summary>
    /// Takes in what other instances saved since this store last read the file; this store's unsaved changes stay
    /// on top. A missing or damaged file changes nothing here (the next save deals with it). Never throws.
    /// </summary>
    public void Refresh()
    {
        if (FilePath is null)
        {
            return;
        }

        // Briefly: a replaced file is always whole, only an in-place rewrite (hard links) could be caught halfway,
        // and a scene load should not wait on a stuck instance.
        string file = LinkedPath.Resolve(FilePath);
        using var held = SettingsLock.Acquire(file, RefreshLockTimeout);
        if (BoundedFileReader.TryRead(file, MaxFileBytes, out byte[] bytes, out _) != BoundedFileReader.Outcome.Read)
        {
            return;
        }

        var parsed = SettingsFileFormat.Parse(bytes);
        if (parsed.Problem is null)
        {
            Adopt(parsed);
        }
    }

    /// <summary>Every key with its value, boxed as int or float, in ordinal key order.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var snapshot = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            snapshot[key] = value.Boxed;
        }

        return snapshot;
    }

    private void Load()
    {
        string path = FilePath!;
        string file = LinkedPath.Resolve(path);
        using var held = SettingsLock.Acquire(file, LockTimeout);
        if (held.Held)
        {
            // Only under the lock: without it these could be another instance's save under way.
            AtomicFile.FinishInterruptedRewrite(file, MaxFileBytes, bytes => SettingsFileFormat.Parse(bytes).Problem is null);
            AtomicFile.DeleteStaleTempFiles(file);
        }

        var outcome = BoundedFileReader.TryRead(file, MaxFileBytes, out byte[] bytes, out string? problem);
        if (outcome == BoundedFileReader.Outcome.Denied)
        {
            handsOff = true;
            warn($"Settings: {path} cannot be read by this user ({problem}); playing with default settings, and the file is left as it is.");
            return;
        }

        if (outcome == BoundedFileReader.Outcome.Missing)
        {
            return;
        }

        var parsed = outcome == BoundedFileReader.Outcome.Read ? SettingsFileFormat.Parse(bytes) : SettingsParseResult.Unreadable(problem ?? "unreadable");
        values = parsed.Values;
        extras = parsed.Extras;
        // Read-only by its mode, whoever we are: root could write it, but the player said not to.
        if (outcome == BoundedFileReader.Outcome.Read && GlowTrek.Engine.Platform.FileKinds.IsReadOnly(file))
        {
            handsOff = true;
            string damaged = parsed.Problem is null ? string.Empty : $" (and damaged: {parsed.Problem}; using what could be read)";
            warn($"Settings: {path} is read-only{damaged}; playing with its settings, changes last until the game ends, and the file is left as it is.");
            return;
        }

        if (parsed.Problem is null)
        {
            return;
        }

        // What could be read is now ours to write: the file it came from is going away.
        foreach (var (key, value) in values)
        {
            changes[key] = value;
        }

        if (SetAside(file, parsed))
        {
            // At once, so an exit before the first save (a crash, a kill) still keeps what could be read.
            try
            {
                Write(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
            {
                saveFailing = true;
                warn($"Settings: cannot save {path} ({e.Message}); keeping the values in memory and retrying at the next save.");
            }
        }
    }

    /// <summary>The file as read and parsed; null when there is no file.</summary>
    /// <exception cref="UnauthorizedAccessException">This user may no longer read it: nothing is written over it.</exception>
    private static SettingsParseResult? ReadFile(string file)
    {
        var outcome = BoundedFileReader.TryRead(file, MaxFileBytes, out byte[] bytes, out string? problem);
        return outcome switch
        {
            BoundedFileReader.Outcome.Missing => null,
            BoundedFileReader.Outcome.Read => SettingsFileFormat.Parse(bytes),
            BoundedFileReader.Outcome.Denied => throw new UnauthorizedAccessException(problem),
            _ => SettingsParseResult.Unreadable(problem ?? "unreadable"),
        };
    }

    /// <summary>Brings the file's current content into this store, this store's changes winning.</summary>
    private void MergeWithFile(string file)
    {
        if (ReadFile(file) is not { } parsed)
        {
            // Removed under us: everything we hold goes back.
            return;
        }

        if (parsed.Problem is null)
        {
            Adopt(parsed);
            return;
        }

        // Damaged since we read it: keep what it still says beside what we hold, and keep it aside.
        foreach (var (key, value) in parsed.Values)
        {
            if (!changes.ContainsKey(key))
            {
                values[key] = value;
            }
        }

        if (parsed.Extras.Count > 0)
        {
            extras = parsed.Extras;
        }

        SetAside(file, parsed);
    }

    private void Adopt(SettingsParseResult parsed)
    {
        var values = parsed.Values;
        foreach (var (key, change) in changes)
        {
            if (change is { } value)
            {
                bool theirsIsHigher = onlyGrow.Contains(key) && !value.IsFloat
                    && values.TryGetValue(key, out var theirs) && !theirs.IsFloat && theirs.IntValue > value.IntValue;
                if (!theirsIsHigher)
                {
                    values[key] = value;
                }
            }
            else
            {
                values.Remove(key);
            }
        }

        this.values = values;
        extras = parsed.Extras;
    }

    private void Write(string file)
    {
        AtomicFile.Write(file, SettingsFileFormat.Serialize(values, extras), BeforeReplace);
        changes.Clear();
        saveFailing = false;
    }

    /// <returns>True when the damaged file is out of the way.</returns>
    private bool SetAside(string file, SettingsParseResult parsed)
    {
        string path = FilePath!;
        string? keptAs = DamagedFileKeeper.KeepAside(file, utcNow(), out string? moveError);
        string shown = keptAs is null ? string.Empty
            : Path.GetDirectoryName(keptAs) == Path.GetDirectoryName(path) ? Path.GetFileName(keptAs)
            : keptAs;
        string kept = keptAs is not null
            ? $"kept as {shown}"
            : $"could not be moved aside ({moveError})";
        int count = parsed.Values.Count;
        string fallback = count switch
        {
            0 => "using defaults",
            1 => "keeping its 1 readable entry, defaults for the rest",
            _ => $"keeping its {count} readable entries, defaults for the rest",
        };
        warn($"Settings: {path} is damaged ({parsed.Problem}); {kept}; {fallback}.");
        return keptAs is not null;
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Refused here rather than discovered at save time, when the caller is long gone.
        if (!SettingsFileFormat.IsStorableKey(key))
        {
            throw new ArgumentException("The key contains an unpaired surrogate and cannot be saved.", nameof(key));
        }

        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        changes[key] = value;
    }
}
