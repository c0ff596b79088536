namespace GlowTrek.Game.State;

/// <summary>
/// The keys the game keeps in the settings store, with what an absent key reads as. Best score, tutorial flag and
/// the per-run continue flag are ints read with 0; "difficulty" is an int read with 1 (touch); the two levels are
/// floats read with 0. The game names them only from here, so each key is spelt once.
/// </summary>
public static class StoredKeys
{
    public const string HighScore = "Data_highScore";
    public const string Tutorial = "toturial";
    public const string Difficulty = "difficulty";
    public const string MusicVolume = "musicVol";
    public const string EffectsVolume = "sfxVol";
    public const string WatchVideo = "WatchVideo";

    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>
    {
        [HighScore] = 0,
        [Tutorial] = 0,
        [Difficulty] = 1,
        [MusicVolume] = 0f,
        [EffectsVolume] = 0f,
        [WatchVideo] = 0,
    };
}
