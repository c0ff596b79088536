namespace GlowTrek.Game.Screens;

/// <summary>The two pages the title links to.</summary>
public enum WebPage
{
    Privacy,
    Songs,
}
