using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Content.Music;

/// <summary>The glow of the five mission colours' song backgrounds (brown lifted so it still glows).</summary>
public static class SongColours
{
    public static readonly Color[] Mission =
    [
        new(1f, 0.18f, 0.25f, 1f),
        new(0.2f, 1f, 0.45f, 1f),
        new(0.25f, 0.5f, 1f, 1f),
        new(1f, 0.9f, 0.2f, 1f),
        new(0.8f, 0.45f, 0.18f, 1f),
    ];

    public static readonly string[] Names = ["Red", "Green", "Blue", "Yellow", "Brown"];
}
