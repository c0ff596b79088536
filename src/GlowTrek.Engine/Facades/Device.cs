using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

public static class Device
{
    /// <summary>Opens an https page in the user's browser; refuses (with a warning) anything else.</summary>
    public static bool OpenUrl(string url)
    {
        var w = World.RequireCurrent;
        if (!Services.UrlPolicy.IsAllowed(url))
        {
            w.Log.Warning($"Refused to open '{url}': only https addresses are opened");
            return false;
        }

        return w.Device.OpenUrl(url);
    }

    /// <summary>An address asked of the browser whose opener has failed since; null when none.</summary>
    public static string? TakeFailedOpen() => World.RequireCurrent.Device.TakeFailedOpen();

    /// <summary>Keeps the display awake for the rest of the run.</summary>
    public static void KeepScreenOn() => World.RequireCurrent.Device.KeepScreenOn(true);

    /// <summary>Ends the game after this frame; settings are saved on the way out.</summary>
    public static void Quit() => World.RequireCurrent.QuitRequested = true;
}
