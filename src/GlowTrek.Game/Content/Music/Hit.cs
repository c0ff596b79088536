namespace GlowTrek.Game.Content.Music;

/// <summary>Drum hits of one step.</summary>
[Flags]
public enum Hit : byte
{
    None = 0,
    Kick = 1,
    Snare = 2,
    Hat = 4,
    OpenHat = 8,
    Ghost = 16,
}
