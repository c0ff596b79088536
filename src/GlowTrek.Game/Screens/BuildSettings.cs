using System.Reflection;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Values fixed when the game is built (project properties GlowTrekWebHost, GlowTrekWebFolder, GlowTrekPrivacyPage,
/// GlowTrekSongPage, GlowTrekAdsGameId, GlowTrekAdsTestMode), so a release can change them without touching code.
/// </summary>
public static class BuildSettings
{
    private static readonly Dictionary<string, string> Values = typeof(BuildSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Where(a => a.Key.StartsWith("GlowTrek.", StringComparison.Ordinal))
        .ToDictionary(a => a.Key["GlowTrek.".Length..], a => a.Value ?? string.Empty, StringComparer.Ordinal);

    /// <summary>Host of the two web pages; empty when the build has none (the pages are then shown in the game).</summary>
    public static string WebHost => Get("WebHost");

    public static string WebFolder => Get("WebFolder");

    public static string PrivacyPage => Get("PrivacyPage");

    public static string SongPage => Get("SongPage");

    /// <summary>The seven-digit game identifier given to the advertising service.</summary>
    public static string AdsGameId => Get("AdsGameId");

    /// <summary>Test videos unless the build says otherwise; anything but "false" keeps them on.</summary>
    public static bool AdsTestMode => !string.Equals(Get("AdsTestMode"), "false", StringComparison.OrdinalIgnoreCase);

    /// <summary>The game's version as built (the Version in Directory.Build.props), e.g. "1.0.0".</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var v = typeof(BuildSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
        {
            return "0.0.0";
        }

        // Build metadata after '+' (a commit id) is for developers, not the title screen.
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }

    private static string Get(string key) => Values.TryGetValue(key, out var v) ? v.Trim() : string.Empty;
}
