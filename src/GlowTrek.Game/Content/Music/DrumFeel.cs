namespace GlowTrek.Game.Content.Music;

/// <summary>The drum pattern family of an album.</summary>
public enum DrumFeel
{
    FourOnFloor,
    HalfTime,
    Breakbeat,
    Shuffle,
    LoFi,
    Ambient,
}
