namespace GlowTrek.Hardening;

/// <summary>How a generated settings case is laid out on disk.</summary>
public enum SettingsLayout
{
    File,
    ReadOnlyFile,
    Directory,
    DirectoryWithFiles,
    LinkToDevice,
}

/// <summary>What the game must make of a case.</summary>
public enum SettingsVerdict
{
    /// <summary>Read as it is: no warning, nothing moved.</summary>
    Clean,

    /// <summary>One warning, the original kept aside whole, the readable entries used and defaults for the rest.</summary>
    Damaged,
}

/// <summary>One generated settings file (or thing in its place) with what the store must read from it.</summary>
public sealed record SettingsCase(string Kind, SettingsLayout Layout, byte[] Bytes, SettingsVerdict Verdict, IReadOnlyDictionary<string, object> Values)
{
    /// <summary>Top-level sections that are not the store's, by name with their JSON text: the file left must still hold them.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; init; } = [];
}
