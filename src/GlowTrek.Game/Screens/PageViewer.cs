using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Screens;

/// <summary>Shows a web page's content inside the game, for builds with no web host.</summary>
public sealed class PageViewer : Behaviour
{
    public const string PrivacyTitle = "Privacy";

    public const string PrivacyBody =
        "GlowTrek keeps a few things on this computer, in settings.json in your user folder:\n" +
        "your best score, whether the tutorial is done, your control mode (tilt or touch),\n" +
        "your music and effects levels, and whether this run's continue has been used.\n\n" +
        "That is all it stores. It sends nothing anywhere: no account, no analytics, no tracking.\n" +
        "The rewarded video is played by the game itself and reports to no one.";

    public const string SongsTitle = "Song credits";

    public const string SongsBody =
        "Every song in GlowTrek is written by the game's own composer, in code:\n" +
        "nine albums, each with its own tempo, key and sound, and every song its own piece.\n" +
        "No recorded or third-party music is used; the sound effects are made the same way.\n\n" +
        "Type: Noto Sans TC, under the SIL Open Font License.";

    public GameObject panel = null!;
    public UIText title = null!;
    public UIText body = null!;

    public WebPage? Showing { get; private set; }

    protected override void Start() => panel.SetActive(false);

    protected override void Update()
    {
        if (panel.ActiveSelf && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace)))
        {
            Close();
        }
    }

    public void Show(WebPage page)
    {
        title.Text = page == WebPage.Privacy ? PrivacyTitle : SongsTitle;
        body.Text = page == WebPage.Privacy ? PrivacyBody : SongsBody;
        Showing = page;
        panel.SetActive(true);
    }

    public void Close()
    {
        Showing = null;
        panel.SetActive(false);
    }
}
