namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Reads which characters a TrueType/OpenType file maps (its cmap table), so the atlas holds every glyph the
/// shipped subset has and nothing else. raylib's own codepoint loader returns duplicates and needs the text up front.
/// </summary>
internal static class FontCodepoints
{
    /// <summary>Atlas memory grows with glyphs x size²; a full CJK font dropped in must not take gigabytes.</summary>
    public const int MaxGlyphs = 4096;

    /// <summary>What the game's own text needs when a font's table cannot be read.</summary>
    public static int[] Fallback()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (int c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2606, 0x65B0, 0x7D00, 0x9304]);
        return [.. list];
    }

    /// <summary>
    /// Sorted, distinct, printable codepoints (from U+0020) with a glyph, at most <see cref="MaxGlyphs"/> (the lowest
    /// ones); empty when the table is unreadable.
    /// </summary>
    public static int[] Read(ReadOnlySpan<byte> font)
    {
        var found = new SortedSet<int>();
        try
        {
            ReadInto(font, found);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Truncated or damaged table: keep what was read before the damage.
        }

        return [.. found];
    }

    private static void ReadInto(ReadOnlySpan<byte> font, SortedSet<int> found)
    {
        // A damaged table can describe billions of codepoints; stop looking well before that hurts.
        int budget = 1 << 21;
        int cmap = TrueTypeTables.Find(font, "cmap"u8);
        if (cmap < 0)
        {
            return;
        }

        int subtables = TrueTypeTables.U16(font, cmap + 2);
        int best = -1;
        int bestRank = 0;
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = TrueTypeTables.U16(font, record);
            int encoding = TrueTypeTables.U16(font, record + 2);
            int offset = cmap + (int)TrueTypeTables.U32(font, record + 4);
            int format = TrueTypeTables.U16(font, offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0)
        {
            return;
        }

        if (bestRank == 2)
        {
            ReadFormat12(font, best, found, ref budget);
        }
        else
        {
            ReadFormat4(font, best, found, ref budget);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, SortedSet<int> found, ref int budget)
    {
        int segments = TrueTypeTables.U16(font, table + 6) / 2;
        int ends = table + 14;
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int rangeOffsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = TrueTypeTables.U16(font, ends + (s * 2));
            int start = TrueTypeTables.U16(font, starts + (s * 2));
            int delta = (short)TrueTypeTables.U16(font, deltas + (s * 2));
            int rangeAt = rangeOffsets + (s * 2);
            int range = TrueTypeTables.U16(font, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF && --budget > 0; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = TrueTypeTables.U16(font, rangeAt + range + ((c - start) * 2));
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                Add(found, c, glyph);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, SortedSet<int> found, ref int budget)
    {
        long groups = TrueTypeTables.U32(font, table + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = table + 16 + (int)(g * 12);
            long start = TrueTypeTables.U32(font, group);
            long end = Math.Min(TrueTypeTables.U32(font, group + 4), 0x10FFFF);
            long glyph = TrueTypeTables.U32(font, group + 8);
            for (long c = start; c <= end && --budget > 0; c++)
            {
                Add(found, (int)c, (int)(glyph + (c - start)));
            }
        }
    }

    private static void Add(SortedSet<int> found, int codepoint, int glyph)
    {
        if (glyph != 0 && codepoint >= 0x20 && found.Count < MaxGlyphs)
        {
            found.Add(codepoint);
        }
    }
}
