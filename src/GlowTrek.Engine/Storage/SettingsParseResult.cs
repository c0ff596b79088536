namespace GlowTrek.Engine.Storage;

/// <summary>What could be read from a settings file, and why the rest could not (null when the file was clean).</summary>
internal sealed record SettingsParseResult(Dictionary<string, SettingValue> Values, string? Problem)
{
    /// <summary>Top-level sections that are not ours, by name with their JSON text, in file order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; init; } = [];

    public static SettingsParseResult Unreadable(string problem) => new(new Dictionary<string, SettingValue>(StringComparer.Ordinal), problem);
}
