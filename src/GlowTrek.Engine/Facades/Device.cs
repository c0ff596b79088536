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
}
