using System.Diagnostics;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Services;

namespace GlowTrek.Cli;

/// <summary>The desktop's own services: the browser opener (never a shell) and keep-awake.</summary>
public sealed class DesktopServices(Logger log) : IDeviceServices
{
    public bool ScreenKeptOn { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            log.Warning($"Refused to open '{url}': only https addresses are opened");
            return false;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url}: {opener} is not available ({ex.Message})");
            return false;
        }
    }

    // Raylib keeps the display awake while its window is in front; this records the wish for the state dump.
    public void KeepScreenOn(bool on) => ScreenKeptOn = on;
}
