namespace GlowTrek.Game.Content.Music;

/// <summary>The four song lists the scenes fill; each entry of each list is its own piece.</summary>
public enum SongList
{
    Run,
    RunContinued,
    ResultFirst,
    ResultSecond,
}
