namespace GlowTrek.Engine.Services;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>Opens an https address in the user's browser; anything else is refused. False when refused or it failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Keeps the screen from going to sleep while the game runs.</summary>
    void KeepScreenOn(bool on);

    bool ScreenKeptOn { get; }
}
