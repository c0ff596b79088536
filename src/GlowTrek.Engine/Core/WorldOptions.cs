using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Core;

/// <summary>What a world is made with; everything not given gets a working default.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the game's random source; null draws one from the system.</summary>
    public int? Seed { get; init; }

    public SettingsStore? Settings { get; init; }

    public Logger? Log { get; init; }

    public AudioMixer? Mixer { get; init; }

    public IRewardedVideoService? Ads { get; init; }

    public IDeviceServices? Device { get; init; }

    /// <summary>Measures text for layout; the headless default estimates from the character count.</summary>
    public Func<string, float, bool, float>? MeasureText { get; init; }
}
