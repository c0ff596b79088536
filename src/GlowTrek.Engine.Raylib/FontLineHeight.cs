namespace GlowTrek.Engine.Raylib;

/// <summary>
/// raylib sizes a font by its line height (ascender to descender), while the game sizes text by the em, as every
/// UI toolkit does. The ratio comes from the font's own 'hhea' and 'head' tables, as stb_truetype reads them.
/// </summary>
internal static class FontLineHeight
{
    /// <summary>Line height over em size for common Latin/CJK fonts, used when the tables cannot be read.</summary>
    public const float Typical = 1.2f;

    public static float PerEm(ReadOnlySpan<byte> font)
    {
        try
        {
            int head = TrueTypeTables.Find(font, "head"u8);
            int hhea = TrueTypeTables.Find(font, "hhea"u8);
            if (head < 0 || hhea < 0)
            {
                return Typical;
            }

            int unitsPerEm = TrueTypeTables.U16(font, head + 18);
            int ascender = TrueTypeTables.S16(font, hhea + 4);
            int descender = TrueTypeTables.S16(font, hhea + 6);
            float ratio = unitsPerEm > 0 ? (ascender - descender) / (float)unitsPerEm : Typical;
            return ratio is >= 0.5f and <= 4f ? ratio : Typical;
        }
        catch (ArgumentOutOfRangeException)
        {
            return Typical;
        }
    }
}
