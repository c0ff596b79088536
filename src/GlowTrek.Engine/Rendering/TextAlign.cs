/*
 * Names where text sits horizontally inside its rectangle.
 */
namespace GlowTrek.Engine.Rendering;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}
