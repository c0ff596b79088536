namespace GlowTrek.Engine.Services;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>
    /// Opens an https address in the user's browser; anything else is refused. False when refused or it failed at
    /// once; an opener that fails a moment later is reported by <see cref="TakeFailedOpen"/>.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>An address whose opener, started by <see cref="OpenUrl"/>, has since failed (once each); null when none.</summary>
    string? TakeFailedOpen() => null;

    /// <summary>Keeps the screen from going to sleep while the game runs.</summary>
    void KeepScreenOn(bool on);

    bool ScreenKeptOn { get; }
}
