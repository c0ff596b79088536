using GlowTrek.Engine;
using GlowTrek.Engine.Services;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Opens the privacy and song-credit pages in the desktop's browser when the build names a host, and shows the
/// same content inside the game when it does not (or the browser cannot be started), so a link is never dead.
/// </summary>
public static class WebPages
{
    /// <summary>The page's https address, or null when the build has no usable host.</summary>
    public static string? AddressOf(WebPage page, string host, string folder, string privacyPage, string songPage)
    {
        // A bare host name only: a scheme, path, port trick or user part is a misconfigured build, not a page.
        if (string.IsNullOrWhiteSpace(host) || host.Contains('/') || host.Contains('@') || host.Contains(':'))
        {
            return null;
        }

        var name = page == WebPage.Privacy ? privacyPage : songPage;
        if (string.IsNullOrWhiteSpace(folder) || string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        var url = $"https://{host}/{Uri.EscapeDataString(folder)}/{Uri.EscapeDataString(name)}";
        return UrlPolicy.IsAllowed(url) ? url : null;
    }

    public static string? AddressOf(WebPage page) =>
        AddressOf(page, BuildSettings.WebHost, BuildSettings.WebFolder, BuildSettings.PrivacyPage, BuildSettings.SongPage);

    public static void Open(WebPage page)
    {
        // The viewer is an always-present object of the scene that carries these buttons.
        var viewer = Scene.Find("PageViewer")!.GetComponent<PageViewer>()!;
        if (AddressOf(page) is { } url && Device.OpenUrl(url))
        {
            // Shown here after all should the opener fail a moment later.
            viewer.Opening(page);
            return;
        }

        viewer.Show(page);
    }
}
