using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Content.Music;

/// <summary>
/// Pitches the effects that carry a note into the key of the music playing: a catch streak climbs the song's
/// pentatonic (whose perfect fifths, the coin's leap, stay in the scale in major and in minor alike), the mission
/// cue lands on the tonic.
/// </summary>
public static class SongKey
{
    /// <summary>The coin clip's first note (B5), which a ratio of 1 plays.</summary>
    public const int CoinMidi = 83;

    /// <summary>The mission cue's first note (E5).</summary>
    public const int CueMidi = 76;

    /// <summary>Notes of the streak: the first catch on the tonic, then up the pentatonic, holding at its top.</summary>
    public const int StreakNotes = 5;

    /// <summary>The style of the song heard now: a run or result song where one plays, else the music playing
    /// across scenes; null when nothing plays.</summary>
    public static AlbumStyle? Playing(World? world, string songTag)
    {
        if (world is null)
        {
            return null;
        }

        return StyleOf(world.FindWithTag(songTag)) ?? StyleOf(world.FindWithTag("music"));
    }

    /// <summary>The pitch ratio of the coin for the <paramref name="streak"/>-th correct orb in a row (from 0).</summary>
    public static float CatchRatio(AlbumStyle? style, int streak)
    {
        var step = Math.Clamp(streak, 0, StreakNotes - 1);
        var scale = style is { Minor: true } ? Composer.MinorPentatonic : Composer.MajorPentatonic;
        return Ratio(Tonic(style, CoinMidi) + scale[step] - CoinMidi);
    }

    /// <summary>The pitch ratio that puts the mission cue on the key's tonic.</summary>
    public static float CueRatio(AlbumStyle? style) => Ratio(Tonic(style, CueMidi) - CueMidi);

    // The key's tonic in the octave from 8 below the clip's own note to 3 above, leaning down so a streak's top
    // stays clear of shrill; with nothing playing, the clip's own note.
    private static int Tonic(AlbumStyle? style, int native)
    {
        if (style is null)
        {
            return native;
        }

        var low = native - 8;
        return low + ((((style.Root - low) % 12) + 12) % 12);
    }

    private static float Ratio(int semitones) => MathF.Pow(2f, semitones / 12f);

    private static AlbumStyle? StyleOf(GameObject? o) =>
        o is not null && o.ActiveInHierarchy && o.GetComponent<AudioSource>()?.PlayingGenerator is SongGenerator g ? g.Score.Style : null;
}
