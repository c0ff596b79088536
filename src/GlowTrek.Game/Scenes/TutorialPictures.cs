/*
 * Draws small pictures from flat UI shapes and text, for the lesson's panels and the mission
 * symbols on its HUD. Each helper adds its pieces to the given parent and places them around at,
 * an offset from the parent's centre with x to the right and y downward. Pieces are added back to
 * front, so the order of calls inside a helper is part of the drawing. Mouse builds on Arrow; the
 * others stand alone and nothing is remembered between calls.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The lesson panels' drawings, made of UI shapes: the mouse, keys, arrows, orbs in their shapes, the ball.</summary>
internal static class TutorialPictures
{
    /// <summary>
    /// The cable at negative y is the top end; the arrows sit 78 to either side, clear of the
    /// body's half width of 33.
    /// </summary>
    public static void Mouse(World w, GameObject parent, Vector2 at)
    {
        Image(w, parent, "MouseCable", Palette.TextDim, Center, at + new Vector2(0, -64), new Vector2(4, 26));
        Image(w, parent, "MouseBody", Palette.Text, Center, at, new Vector2(66, 104), UIShape.RoundedRect, 32);
        Image(w, parent, "MouseLeft", Palette.Accent, Center, at + new Vector2(-16, -30), new Vector2(30, 36), UIShape.RoundedRect, 10);
        Image(w, parent, "MouseSplit", Palette.Deep, Center, at + new Vector2(0, -30), new Vector2(3, 40));
        Image(w, parent, "MouseWaist", Palette.Deep, Center, at + new Vector2(0, -10), new Vector2(62, 3));
        Arrow(w, parent, at + new Vector2(-78, 0), left: true, Palette.Gold);
        Arrow(w, parent, at + new Vector2(78, 0), left: false, Palette.Gold);
    }

    /// <summary>
    /// at is the point between shaft and head. At scale 1 a right arrow's shaft spans -24 to 4 and
    /// its head -3 to 23, so they overlap and leave no gap. The corner radius of 3 does not scale.
    /// </summary>
    public static void Arrow(World w, GameObject parent, Vector2 at, bool left, Color color, float scale = 1)
    {
        var dir = left ? -1 : 1;
        Image(w, parent, "ArrowShaft", color, Center, at + new Vector2(-dir * 10 * scale, 0), new Vector2(28 * scale, 9 * scale), UIShape.RoundedRect, 3);
        // The triangle points up when unrotated, so 90 turns it right and 270 left.
        Image(w, parent, "ArrowHead", color, Center, at + new Vector2(dir * 10 * scale, 0), new Vector2(26 * scale, 26 * scale), UIShape.Triangle).Rotation = left ? 270 : 90;
    }

    /// <summary>
    /// The edge lies 3 lower than the cap and is 4 taller, so 5 units of it show below and 1 above,
    /// which reads as a key's raised front.
    /// </summary>
    public static void Key(World w, GameObject parent, string label, Vector2 at, float width = 52)
    {
        Image(w, parent, "KeyEdge", Palette.TextDim, Center, at + new Vector2(0, 3), new Vector2(width, 48), UIShape.RoundedRect, 9);
        var cap = Image(w, parent, "Key", Palette.Deep, Center, at, new Vector2(width - 4, 44), UIShape.RoundedRect, 8).GameObject;
        // Labels longer than two characters, such as Tab or Enter, get the smaller font to fit the
        // cap.
        Text(w, cap, "KeyLabel", label, Center, Vector2.Zero, new Vector2(width, 40), label.Length > 2 ? 17 : 22, bold: true, color: Palette.Text);
    }

    /// <summary>A top view of the three lanes with the ball and where it can go.</summary>
    public static void Lanes(World w, GameObject parent, Vector2 at)
    {
        // Lines at -20 and 20 cut the 120 wide deck into three lanes of 40, with centres at -40, 0
        // and 40, where the ghosts and the ball stand.
        Image(w, parent, "Deck", Palette.Track, Center, at, new Vector2(120, 150), UIShape.RoundedRect, 8);
        Image(w, parent, "LaneLine", Palette.Lane, Center, at + new Vector2(-20, 0), new Vector2(3, 140));
        Image(w, parent, "LaneLine", Palette.Lane, Center, at + new Vector2(20, 0), new Vector2(3, 140));
        Image(w, parent, "Ghost", Palette.Text.WithAlpha(0.25f), Center, at + new Vector2(-40, 46), new Vector2(26, 26), UIShape.Circle);
        Image(w, parent, "Ghost", Palette.Text.WithAlpha(0.25f), Center, at + new Vector2(40, 46), new Vector2(26, 26), UIShape.Circle);
        Image(w, parent, "Ball", Palette.Text, Center, at + new Vector2(0, 46), new Vector2(28, 28), UIShape.Circle);
        Image(w, parent, "Ahead", Palette.Lane.WithAlpha(0.8f), Center, at + new Vector2(0, -52), new Vector2(18, 18), UIShape.Triangle);
    }

    /// <summary>An orb of mission colour <paramref name="kind"/> (0 red .. 4 brown) in the shape it has on the track.</summary>
    public static void Orb(World w, GameObject parent, int kind, Vector2 at, float size)
    {
        // kind has to be a valid index here before the switch is reached, so the default case is
        // no catch-all for bad values.
        var c = RunHud.MissionColours[kind];
        var s = new Vector2(size);
        switch (kind)
        {
            case 0:
                Image(w, parent, "RedOrb", c, Center, at, s, UIShape.Triangle);
                break;
            case 1:
                // Sizes follow from size: at 60 the square is 48 wide with corners of 6, and the
                // blue ring below is 12 thick.
                Image(w, parent, "GreenOrb", c, Center, at, s * 0.8f, UIShape.RoundedRect, size * 0.1f);
                break;
            case 2:
                Image(w, parent, "BlueOrb", c, Center, at, s, UIShape.Ring).Thickness = size * 0.2f;
                break;
            case 3:
                // Two triangles, one upside down, make a six-pointed star. They are moved apart a
                // little, by 2.8 up and 4 down at size 40, so that they overlap as a star.
                Image(w, parent, "YellowOrb", c, Center, at + new Vector2(0, -size * 0.07f), s, UIShape.Triangle);
                Image(w, parent, "YellowOrb2", c, Center, at + new Vector2(0, size * 0.1f), s, UIShape.Triangle).Rotation = 180;
                break;
            default:
                Image(w, parent, "BrownOrb", c, Center, at, s, UIShape.Circle);
                Image(w, parent, "BrownRim", Palette.Gold, Center, at, s * 0.6f, UIShape.Ring).Thickness = 3;
                break;
        }
    }

    /// <summary>The ball as a disc of the given colour, with a soft rim.</summary>
    public static void Ball(World w, GameObject parent, Vector2 at, Color color, float size = 54)
    {
        // The rim is always 12 wider than the ball, so it shows 6 all round at any size.
        Image(w, parent, "BallRim", color.WithAlpha(0.35f), Center, at, new Vector2(size + 12), UIShape.Circle);
        Image(w, parent, "Ball", color, Center, at, new Vector2(size), UIShape.Circle);
    }

    /// <summary>
    /// The cross is a text character, so size serves both as the font size and as its box.
    /// </summary>
    public static void Cross(World w, GameObject parent, Vector2 at, float size) =>
        Text(w, parent, "Cross", "×", Center, at, new Vector2(size, size), size, bold: true, color: Palette.Text);

    /// <summary>
    /// The box is 200 wide and centred on at, so a caption stays centred under its picture whatever
    /// its length. A null color means the dim text colour, as a Color cannot be a constant default.
    /// </summary>
    public static void Caption(World w, GameObject parent, string text, Vector2 at, Color? color = null, float size = 18) =>
        Text(w, parent, "Caption", text, Center, at, new Vector2(200, size + 10), size, bold: true, color: color ?? Palette.TextDim);

    /// <summary>A dark block with its bright bands, as obstacles look on the track.</summary>
    public static void Block(World w, GameObject parent, Vector2 at)
    {
        Image(w, parent, "Block", Palette.Obstacle, Center, at, new Vector2(64, 74), UIShape.RoundedRect, 6);
        // The bands are 4 wider than the block and so stick out 2 on each side.
        Image(w, parent, "Band", Palette.ObstacleGlow, Center, at + new Vector2(0, 8), new Vector2(68, 8));
        Image(w, parent, "Band", Palette.ObstacleGlow, Center, at + new Vector2(0, 24), new Vector2(68, 8));
    }

    /// <summary>A small bar with its fill, as the HUD shows it.</summary>
    public static void Bar(World w, GameObject parent, Vector2 at, float width, float fill, Color color)
    {
        Image(w, parent, "BarBack", Palette.Track, Center, at, new Vector2(width, 14), UIShape.RoundedRect, 7);
        // Shapes are placed by their centre, so the fill moves left by half of the empty part to
        // keep the left ends together. With width 90 and fill 0.6 it is 54 wide and moves 18, so
        // both start at -45. fill should lie between 0 and 1.
        Image(w, parent, "BarFill", color, Center, at + new Vector2(-width * (1 - fill) / 2, 0), new Vector2(width * fill, 14), UIShape.RoundedRect, 7);
    }
}
