using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Scenes;

/// <summary>Where the scenes get their music objects from.</summary>
public static class MusicKit
{
    /// <summary>Song objects and song backgrounds of a run.</summary>
    public static void AddRunMusic(World w, RunMusicAnchors anchors)
    {
    }

    /// <summary>Songs of the two result menus.</summary>
    public static void AddResultMusic(World w, GameObject watchMenu, GameObject watchedMenu)
    {
    }

    /// <summary>The music and effects sliders of the settings screen.</summary>
    public static void AddVolumeSliders(World w, GameObject panel)
    {
    }

    /// <summary>Called by every scene's builder; the music object that plays across scenes is made where it belongs.</summary>
    public static void AddPersistentMusic(World w, string sceneName)
    {
    }
}
