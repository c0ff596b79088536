/*
 * Shows the privacy or song-credit text in an in-game panel. WebPages.Open calls Show at once when
 * the browser was not started; otherwise it calls Opening, which leaves the page pending while
 * Update polls Device for a failed open. Show fills the texts and raises the panel, and Close,
 * also reached by Escape or Backspace, hides it. Showing holds the page from Show until Close.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content.Music;
using System.Globalization;

namespace GlowTrek.Game.Screens;

/// <summary>Shows a web page's content inside the game, for builds with no web host.</summary>
public sealed class PageViewer : Behaviour
{
    public const string PrivacyTitle = "Privacy";

    public const string PrivacyBody =
        "GlowTrek keeps a few things on this computer, in settings.json in your user folder:\n" +
        "your best score, whether the tutorial is done, your control mode (tilt or touch),\n" +
        "your music and effects levels, whether this run's continue has been used,\n" +
        "the window's size, place and full screen, your options (reduced motion and\n" +
        "interface size) and the keys you chose for steering and pause.\n\n" +
        "That is all it stores. It sends nothing anywhere: no account, no analytics, no tracking.\n" +
        "The rewarded video is played by the game itself and reports to no one.";

    public const string SongsTitle = "Song credits";

    public const string SongsBody =
        "Every song in GlowTrek is written by the game's own composer, in code:\n" +
        "nine albums, each with its own tempo, key and sound, and every song its own piece.\n" +
        "No recorded or third-party music is used; the sound effects are made the same way.\n\n" +
        "Type: Noto Sans TC, under the SIL Open Font License.";

    /// <summary>The songs themselves, album by album, under the credits' text.</summary>
    public static string SongsList { get; } = MakeSongsList();

    public GameObject panel = null!;
    public UIText title = null!;
    public UIText body = null!;

    // Asked of the desktop's browser and not yet known to have failed.
    private WebPage? opening;

    public WebPage? Showing { get; private set; }

    protected override void Start() => panel.SetActive(false);

    /// <summary>The page was handed to the desktop's browser: it is shown here instead if the opener fails.</summary>
    public void Opening(WebPage page) => opening = page;

    protected override void Update()
    {
        // The device is asked only while a page is pending, and a failure for a different address
        // leaves that page pending.
        if (opening is { } asked && Device.TakeFailedOpen() is { } failed && failed == WebPages.AddressOf(asked))
        {
            // Cleared before showing, so a later failure report cannot bring the page back after
            // the player closes it.
            opening = null;
            Show(asked);
        }

        if (panel.ActiveSelf && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace)))
        {
            Close();
        }
    }

    public void Show(WebPage page)
    {
        title.Text = page == WebPage.Privacy ? PrivacyTitle : SongsTitle;
        // The song list is added after wrapping, because Wrap turns single newlines into spaces
        // and would run the albums together.
        body.Text = page == WebPage.Privacy ? Wrap(PrivacyBody) : Wrap(SongsBody) + "\n\n" + SongsList;
        Showing = page;
        panel.SetActive(true);
    }

    // Paragraphs re-broken into short lines, so a page reads in a narrow window too.
    internal static string Wrap(string text, int width = 56)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split("\n\n"))
        {
            var line = string.Empty;
            // Single newlines count as spaces here, so only blank lines in the source text survive
            // as breaks.
            foreach (var word in paragraph.Replace('\n', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The 1 is the joining space: at width 56 a line of 50 takes a 5-letter word (56)
                // but not a 6-letter one (57). The length test lets a word wider than the limit
                // have its own line without an empty one before it.
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = line.Length == 0 ? word : line + " " + word;
                }
            }

            lines.Add(line);
            // Separates paragraphs; the one after the last paragraph is trimmed off on return.
            lines.Add(string.Empty);
        }

        return string.Join('\n', lines).TrimEnd('\n');
    }

    private static string MakeSongsList()
    {
        ReadOnlySpan<string> keys = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
        var text = new System.Text.StringBuilder();
        for (var album = 1; album <= Albums.All.Length; album++)
        {
            // Albums are numbered from 1 in the text and for SongCatalog, but the array starts at
            // 0.
            var style = Albums.All[album - 1];
            var songs = SongCatalog.SongsOfAlbum(album);
            // The remainder drops whole octaves: a Root of 14 gives index 2, which is D.
            var key = $"{keys[style.Root % 12]} {(style.Minor ? "minor" : "major")}";
            text.Append(CultureInfo.InvariantCulture, $"{album}. {style.Name}: {style.Bpm} BPM, {key}, songs {style.Name} 1 to {songs}\n");
        }

        var menu = Albums.Menu;
        text.Append(CultureInfo.InvariantCulture, $"On the menus: {menu.Name}, {menu.Bpm} BPM");
        return text.ToString();
    }

    public void Close()
    {
        Showing = null;
        panel.SetActive(false);
    }
}
