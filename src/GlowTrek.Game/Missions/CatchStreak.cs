using GlowTrek.Engine.Core;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Content.Music;

namespace GlowTrek.Game.Missions;

/// <summary>
/// On the ball: correct orbs in a row climb the pentatonic of the song playing, so a streak is heard in the
/// music's key; a wrong orb drops it back to the tonic. The climb stops at the fifth note, high enough to hear, low
/// enough to stay a coin.
/// </summary>
public sealed class CatchStreak : Behaviour
{
    /// <summary>Correct orbs since the last wrong one (or the start of the run).</summary>
    public int Streak { get; private set; }

    /// <summary>The pitch for the catch sound of a correct orb; counts it into the streak.</summary>
    public float Caught()
    {
        var ratio = SongKey.CatchRatio(SongKey.Playing(GameObject.World, MusicDucker.SongTag), Streak);
        Streak++;
        return ratio;
    }

    public void Missed() => Streak = 0;

    protected override void Start() => Streak = 0;
}
