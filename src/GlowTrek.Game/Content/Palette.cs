/*
 * Holds fixed colours as static readonly fields, set once when the class is initialised. Most come
 * from a packed hex value; those that need a fourth component of their own are written as floats.
 * Nothing here computes or changes state, so an edit reaches whatever reads the field.
 */
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Content;

/// <summary>The game's colours, in one place so screens agree.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex(0x0B0820);
    public static readonly Color Deep = Color.FromHex(0x161036);
    public static readonly Color Panel = new(0.09f, 0.07f, 0.2f, 0.88f);
    public static readonly Color Accent = Color.FromHex(0x8C6BFF);
    public static readonly Color Gold = Color.FromHex(0xFFD25A);
    public static readonly Color Text = Color.FromHex(0xF4F1FF);
    public static readonly Color TextDim = Color.FromHex(0xB9B2D9);
    public static readonly Color Track = Color.FromHex(0x231B4A);
    public static readonly Color Lane = Color.FromHex(0x6F5CFF);
    public static readonly Color Shade = new(0.02f, 0.01f, 0.06f, 0.72f);
    /// <summary>
    /// Face, hover and down brighten in every channel, red going 0.16, 0.29, 0.43; keep the steps
    /// apart or the states look alike.
    /// </summary>
    public static readonly Color ButtonFace = new(0.16f, 0.13f, 0.34f, 0.95f);
    public static readonly Color ButtonHover = new(0.29f, 0.23f, 0.58f, 1f);
    public static readonly Color ButtonDown = new(0.43f, 0.34f, 0.82f, 1f);
    /// <summary>
    /// Blue is already full at hover, so the pressed shade differs from it only by more red and
    /// green.
    /// </summary>
    public static readonly Color PrimaryFace = Color.FromHex(0x7A55F0);
    public static readonly Color PrimaryHover = Color.FromHex(0x9574FF);
    public static readonly Color PrimaryDown = Color.FromHex(0xB39CFF);
    public static readonly Color GoldFace = Color.FromHex(0xE0A82E);
    public static readonly Color GoldHover = Color.FromHex(0xF2C04E);
    public static readonly Color PanelEdge = new(0.55f, 0.42f, 1f, 0.55f);

    // Orbs glow in the colour their catch mixes toward; brown is lifted a little so it still reads at night.
    public static readonly Color OrbRed = Color.FromHex(0xFF2E45);
    public static readonly Color OrbGreen = Color.FromHex(0x2EF06A);
    public static readonly Color OrbBlue = Color.FromHex(0x3A7BFF);
    public static readonly Color OrbYellow = Color.FromHex(0xFFE030);
    public static readonly Color OrbBrown = Color.FromHex(0xA0602A);
    /// <summary>
    /// A nearly black body with a nearly white glow, both close to grey, stays distinct from the
    /// saturated orb colours.
    /// </summary>
    public static readonly Color Obstacle = Color.FromHex(0x1C1A2B);
    public static readonly Color ObstacleGlow = Color.FromHex(0xF6F3FF);
    public static readonly Color Post = Color.FromHex(0x2C2456);
}
