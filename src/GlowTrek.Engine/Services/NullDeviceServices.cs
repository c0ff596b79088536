namespace GlowTrek.Engine.Services;

/// <summary>Records requests instead of acting on them (headless runs and tests).</summary>
public sealed class NullDeviceServices : IDeviceServices
{
    public List<string> OpenedUrls { get; } = [];

    public bool ScreenKeptOn { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            return false;
        }

        OpenedUrls.Add(url);
        return true;
    }

    public void KeepScreenOn(bool on) => ScreenKeptOn = on;
}
