/*
 * Polls the static ActiveReslt flag every frame. While it is true, the stored WatchVideo value
 * picks what appears: 0 brings up Watch_menu with SongControl, 1 brings up Watched_menu with
 * SongControl2. While it is false, both menus are kept hidden.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>Shows the result menu while the run is over: with the video offer until the continue is used, without it after.</summary>
[RuleNamed]
public sealed class Canvas2 : Behaviour
{
    /// <summary>
    /// Being static, this outlives the scene, so Start clears it; otherwise a result left from the
    /// last run would open the menu at once.
    /// </summary>
    public static bool ActiveReslt;

    public GameObject SongControl = null!;
    public GameObject SongControl2 = null!;
    public GameObject Watch_menu = null!;
    public GameObject Watched_menu = null!;

    protected override void Start()
    {
        ActiveReslt = false;
        SongControl.SetActive(false);
        SongControl2.SetActive(false);
        Watch_menu.SetActive(false);
        Watched_menu.SetActive(false);
    }

    protected override void Update()
    {
        if (ActiveReslt)
        {
            if (Settings.GetInt(StoredKeys.WatchVideo) == 0)
            {
                SongControl.SetActive(true);
                Watch_menu.SetActive(true);
            }

            if (Settings.GetInt(StoredKeys.WatchVideo) == 1)
            {
                SongControl2.SetActive(true);
                Watched_menu.SetActive(true);
            }
        }
        else
        {
            Watch_menu.SetActive(false);
            Watched_menu.SetActive(false);
        }
    }
}
