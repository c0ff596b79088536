/*
 * Holds an immutable colour, converts it from bytes or a hex number and back to bytes, and derives
 * changed copies; only the conversion to bytes clamps, so floats outside 0..1 survive until then.
 */
using System.Numerics;

namespace GlowTrek.Engine.Rendering;

/// <summary>A colour with float components, 0..1 in normal use.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Red sits in the highest of the three bytes: 0xFF8000 gives 1, about 0.502, 0. Bits above the
    /// low 24 are ignored.
    /// </summary>
    public static Color FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// t is not clamped, so values outside 0..1 extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public Color Scale(float k) => new(R * k, G * k, B * k, A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>8-bit components, each clamped to 0..255 and rounded.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (Q(R), Q(G), Q(B), Q(A));

    /// <summary>
    /// Clamping after rounding keeps the byte cast from wrapping: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte Q(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
