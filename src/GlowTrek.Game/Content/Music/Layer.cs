namespace GlowTrek.Game.Content.Music;

/// <summary>The parts a bar lets play.</summary>
[Flags]
public enum Layer
{
    None = 0,
    Pad = 1,
    Bass = 2,
    Arp = 4,
    Lead = 8,
    Kick = 16,
    Snare = 32,
    Hat = 64,
    Drums = Kick | Snare | Hat,
    All = Pad | Bass | Arp | Lead | Drums,
}
