namespace GlowTrek.Engine.Storage;

/// <summary>
/// Int and float values by text key, kept between launches in <c>settings.json</c>.
/// A key holds one value of one type: reading it as the other type gives the default,
/// and writing the other type replaces it. Single-threaded, like the game loop that uses it.
/// </summary>
/// <remarks>
/// Loading never throws. A file that cannot be read whole is moved aside as
/// <c>settings.json.damaged-&lt;UTC stamp&gt;</c> (the newest <see cref="DamagedFileKeeper.MaxKept"/> are kept)
/// and reported in one warning. If it was a JSON object of our version, its well-formed entries are
/// still used and the bad ones fall back to their defaults; anything else gives all defaults.
/// Saving never throws either: a failed save is reported once, the values stay in memory and the
/// next <see cref="Save"/> tries again.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Far beyond any real settings file, small enough to read at start-up without a thought.</summary>
    internal const int MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, SettingValue> _values;
    private readonly Action<string> _warn;
    private bool _saveFailing;

    private SettingsStore(string? filePath, Dictionary<string, SettingValue> values, Action<string> warn)
    {
        FilePath = filePath;
        _values = values;
        _warn = warn;
    }

    /// <summary>Where the store is saved; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that have not been saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test seam: runs after the new file is on disk and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Opens (creating the directory if needed) the store saved in <paramref name="directory"/>.</summary>
    /// <param name="warn">Receives one line per problem; defaults to standard error.</param>
    public static SettingsStore Open(string directory, Action<string>? warn = null) =>
        Open(directory, warn, () => DateTime.UtcNow);

    internal static SettingsStore Open(string directory, Action<string>? warn, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var report = warn ?? (line => Console.Error.WriteLine(line));
        string path = Path.GetFullPath(Path.Combine(directory, FileName));

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Settings: cannot create the folder for {path} ({e.Message}); using defaults, saving will be retried.");
            return new SettingsStore(path, new Dictionary<string, SettingValue>(StringComparer.Ordinal), report);
        }

        AtomicFile.DeleteStaleTempFiles(path);

        var outcome = BoundedFileReader.TryRead(path, MaxFileBytes, out byte[] bytes, out string? problem);
        if (outcome == BoundedFileReader.Outcome.Missing)
        {
            return new SettingsStore(path, new Dictionary<string, SettingValue>(StringComparer.Ordinal), report);
        }

        var parsed = outcome == BoundedFileReader.Outcome.Read
            ? SettingsFileFormat.Parse(bytes)
            : SettingsParseResult.Unreadable(problem ?? "unreadable");

        var store = new SettingsStore(path, parsed.Values, report);
        if (parsed.Problem is not null)
        {
            string? keptAs = DamagedFileKeeper.KeepAside(path, utcNow(), out string? moveError);
            string kept = keptAs is not null
                ? $"kept as {Path.GetFileName(keptAs)}"
                : $"could not be moved aside ({moveError})";
            int count = parsed.Values.Count;
            string fallback = count switch
            {
                0 => "using defaults",
                1 => "keeping its 1 readable entry, defaults for the rest",
                _ => $"keeping its {count} readable entries, defaults for the rest",
            };
            report($"Settings: {path} is damaged ({parsed.Problem}); {kept}; {fallback}.");

            // Writes a clean file at the next save in place of the one moved aside.
            store.IsDirty = true;
        }

        return store;
    }

    /// <summary>A store with no file, for tests and tools.</summary>
    public static SettingsStore InMemory() =>
        new(null, new Dictionary<string, SettingValue>(StringComparer.Ordinal), _ => { });

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && !value.IsFloat ? value.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value.IsFloat ? value.FloatValue : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.FromFloat(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the store now if anything changed since the last successful save. Never throws; a failure
    /// is reported once (until a save succeeds again) and leaves the store dirty so the next call retries.
    /// An in-memory store just forgets that it was dirty.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            byte[] bytes = SettingsFileFormat.Serialize(_values);

            // The folder may have been removed while the game ran.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, bytes, BeforeReplace);
            IsDirty = false;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (!_saveFailing)
            {
                _saveFailing = true;
                _warn($"Settings: cannot save {FilePath} ({e.Message}); keeping the values in memory and retrying at the next save.");
            }
        }
    }

    /// <summary>Every key with its value, boxed as int or float, in ordinal key order.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var snapshot = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in _values)
        {
            snapshot[key] = value.Boxed;
        }

        return snapshot;
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Refused here rather than discovered at save time, when the caller is long gone.
        if (!SettingsFileFormat.IsStorableKey(key))
        {
            throw new ArgumentException("The key contains an unpaired surrogate and cannot be saved.", nameof(key));
        }

        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }
}
