/*
 * Decides whether a font file may go to the native loader, answering null or a short reason.
 * Problem wraps Check, which works from the outside in: table directory, header values, glyph
 * index, each glyph's outline and last the character map. Later steps rely on what earlier ones
 * proved, such as tables lying inside the file and glyph offsets rising, so the order matters.
 * Reads that still leave their span throw, and Problem turns that into a reason too.
 */
namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Checks a TrueType file before raylib's font loader sees it. That loader trusts every offset and count in the
/// file, so a font cut short, random bytes or a text file under a font's name crash the process; here each table,
/// the character map the loader searches, and every glyph outline it may walk are checked to lie inside the file.
/// </summary>
internal static class FontFile
{
    /// <summary>
    /// The glyph being checked has depth 0 and its parts 1, so a non-empty part first reached at
    /// depth 17 is refused. This bounds the recursion.
    /// </summary>
    private const int MaxCompositeDepth = 16;

    /// <summary>
    /// Check later indexes the directory by these tags without testing again; a missing key would
    /// throw an exception that Problem does not catch.
    /// </summary>
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Null when the loader can read the file safely; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        try
        {
            return Check(font);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return "a table runs past the end of the file";
        }
    }

    private static string? Check(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "too short to be a font";
        }

        long version = TrueTypeTables.U32(font, 0);
        // The accepted values are version 1.0 and the letters 'true'. 'OTTO' and 'ttcf' are
        // recognised only to give a clearer reason.
        if (version != 0x00010000 && version != 0x74727565)
        {
            return version == 0x4F54544F ? "not a TrueType outline font (CFF outlines)" : version == 0x74746366 ? "a font collection, not a single font" : "not a TrueType font";
        }

        int count = TrueTypeTables.U16(font, 4);
        // A 12-byte header is followed by 16 bytes per table, so 10 tables need 172 bytes.
        if (count == 0 || 12L + (16L * count) > font.Length)
        {
            return "its table directory is cut short";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (i * 16);
            long offset = TrueTypeTables.U32(font, record + 8);
            long length = TrueTypeTables.U32(font, record + 12);
            // The sum is taken in 64 bits, so two large 32-bit values cannot wrap round to a small
            // one. Once it passes, both values fit the int casts below.
            if (offset + length > font.Length)
            {
                return "a table runs past the end of the file";
            }

            // When a tag occurs twice the first record wins.
            tables.TryAdd(System.Text.Encoding.ASCII.GetString(font.Slice(record, 4)), ((int)offset, (int)length));
        }

        foreach (var tag in Required)
        {
            if (!tables.ContainsKey(tag))
            {
                return $"the '{tag}' table is missing";
            }
        }

        // The minimum lengths cover the fixed fields read below; a shorter table comes back empty
        // and is refused.
        var head = Table(font, tables["head"], 54);
        var maxp = Table(font, tables["maxp"], 6);
        var hhea = Table(font, tables["hhea"], 36);
        if (head.IsEmpty || maxp.IsEmpty || hhea.IsEmpty || TrueTypeTables.U32(head, 12) != 0x5F0F3CF5)
        {
            return "its header tables are damaged";
        }

        int glyphs = TrueTypeTables.U16(maxp, 4);
        int longMetrics = TrueTypeTables.U16(hhea, 34);
        int locaFormat = TrueTypeTables.S16(head, 50);
        if (glyphs == 0 || longMetrics == 0 || longMetrics > glyphs || locaFormat is not (0 or 1) || TrueTypeTables.U16(head, 18) == 0)
        {
            return "its header tables are damaged";
        }

        // The loader scales glyphs by this line height and makes a bitmap as big as a glyph's box: a box far
        // outside it would ask for gigabytes.
        int lineUnits = TrueTypeTables.S16(hhea, 4) - TrueTypeTables.S16(hhea, 6);
        int em = TrueTypeTables.U16(head, 18);
        // Ascent minus descent, where descent is normally negative: 800 and -200 give 1000. With
        // an em of 1000, anything from 500 to 4000 passes.
        if (lineUnits < em / 2 || lineUnits > em * 4)
        {
            return "its line height is damaged";
        }

        // The first longMetrics glyphs take 4 bytes each and the rest 2: 100 glyphs with 90 long
        // metrics need 380 bytes.
        if (tables["hmtx"].Length < (4L * longMetrics) + (2L * (glyphs - longMetrics)))
        {
            return "its metrics table is cut short";
        }

        var glyf = font.Slice(tables["glyf"].Offset, tables["glyf"].Length);
        var offsets = GlyphOffsets(font.Slice(tables["loca"].Offset, tables["loca"].Length), glyphs, locaFormat, glyf.Length);
        if (offsets is null)
        {
            return "its glyph index is damaged";
        }

        // A single instance serves the whole loop, so a part shared by many composites is checked
        // once.
        var outlines = new Outlines(offsets, glyphs, 4 * lineUnits);
        for (int g = 0; g < glyphs; g++)
        {
            if (!outlines.Readable(glyf, g, 0))
            {
                return $"glyph {g} is damaged";
            }
        }

        return CharacterMapProblem(font, tables["cmap"]);
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table, int minimum) =>
        table.Length < minimum ? default : font.Slice(table.Offset, table.Length);

    /// <summary>
    /// Returns glyphs + 1 byte offsets, so glyph g occupies offsets[g] up to offsets[g + 1]. Null
    /// means the table is short, an offset runs backwards or one lies beyond the glyph data; the
    /// slices taken later depend on this.
    /// </summary>
    private static int[]? GlyphOffsets(ReadOnlySpan<byte> loca, int glyphs, int format, int glyfLength)
    {
        int entry = format == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * entry)
        {
            return null;
        }

        var offsets = new int[glyphs + 1];
        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            // The short format stores half the offset, so an entry of 50 means byte 100.
            long at = format == 0 ? TrueTypeTables.U16(loca, i * 2) * 2L : TrueTypeTables.U32(loca, i * 4);
            if (at < previous || at > glyfLength)
            {
                return null;
            }

            offsets[i] = (int)at;
            previous = at;
        }

        return offsets;
    }

    // The loader walks an outline's contours, flags and coordinates, and follows a composite into its parts.
    private sealed class Outlines(int[] offsets, int glyphs, int maxExtent)
    {
        // 0 not seen, 1 being checked (seen again: a composite that contains itself), 2 fine.
        private readonly byte[] state = new byte[glyphs];

        public bool Readable(ReadOnlySpan<byte> glyf, int g, int depth)
        {
            if (state[g] != 0)
            {
                return state[g] == 2;
            }

            // Marked before descending, so a composite that leads back here finds 1 and fails. A
            // glyph that fails keeps the 1 and fails again if asked.
            state[g] = 1;
            if (!Check(glyf, g, depth))
            {
                return false;
            }

            state[g] = 2;
            return true;
        }

        private bool Check(ReadOnlySpan<byte> glyf, int g, int depth)
        {
            int start = offsets[g];
            int length = offsets[g + 1] - start;
            // No data is valid: it is a glyph without an outline, such as a space.
            if (length == 0)
            {
                return true;
            }

            if (length < 10 || depth > MaxCompositeDepth)
            {
                return false;
            }

            var data = glyf.Slice(start, length);
            int xMin = TrueTypeTables.S16(data, 2), yMin = TrueTypeTables.S16(data, 4);
            int xMax = TrueTypeTables.S16(data, 6), yMax = TrueTypeTables.S16(data, 8);
            // The box must be ordered and stay within maxExtent of the origin on every side; a
            // line height of 1000 allows coordinates up to 4000.
            if (xMin > xMax || yMin > yMax || Math.Max(Math.Max(-xMin, xMax), Math.Max(-yMin, yMax)) > maxExtent)
            {
                return false;
            }

            // A negative contour count marks a composite.
            int contours = TrueTypeTables.S16(data, 0);
            return contours >= 0 ? SimpleGlyphFits(data, contours) : CompositeReadable(glyf, data, depth);
        }

        /// <summary>
        /// Steps through the part records, whose length depends on their flags, and checks each
        /// part as a glyph of its own.
        /// </summary>
        private bool CompositeReadable(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> data, int depth)
        {
            int at = 10;
            while (true)
            {
                int flags = TrueTypeTables.U16(data, at);
                int part = TrueTypeTables.U16(data, at + 2);
                // Four bytes of flags and glyph number, then offsets of 4 or 2 bytes, then 0, 2, 4
                // or 8 bytes of scale. Flags 0x21 make a record of 8 bytes with another one after
                // it.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (at > data.Length || part >= glyphs || !Readable(glyf, part, depth + 1))
                {
                    return false;
                }

                if ((flags & 0x20) == 0)
                {
                    return true;
                }
            }
        }
    }

    /// <summary>
    /// Adds up the bytes an outline needs without decoding its coordinates.
    /// </summary>
    private static bool SimpleGlyphFits(ReadOnlySpan<byte> data, int contours)
    {
        if (contours == 0)
        {
            return true;
        }

        int at = 10;
        int last = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = TrueTypeTables.U16(data, at + (c * 2));
            // Contour ends must rise strictly, which makes the last one plus 1 the number of
            // points.
            if (end <= last)
            {
                return false;
            }

            last = end;
        }

        at += contours * 2;
        // Skips the instruction length and the instructions, leaving at on the first flag.
        at += 2 + TrueTypeTables.U16(data, at);
        int points = last + 1;
        int xBytes = 0;
        int yBytes = 0;
        for (int p = 0; p < points;)
        {
            int flags = data[at++];
            int repeat = 1;
            if ((flags & 8) != 0)
            {
                repeat += data[at++];
            }

            // A run may claim more points than are left; the excess is not counted.
            repeat = Math.Min(repeat, points - p);
            // A coordinate takes 1 byte if short, none if unchanged, otherwise 2. Flags 0x0A
            // followed by a repeat byte of 3 describe 4 points with 4 bytes of x and 8 of y.
            xBytes += ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2) * repeat;
            yBytes += ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2) * repeat;
            p += repeat;
        }

        return at + xBytes + yBytes <= data.Length;
    }

    // Every map the loader may pick (Unicode, or Windows Unicode BMP or full) must be one it can search safely.
    private static string? CharacterMapProblem(ReadOnlySpan<byte> font, (int Offset, int Length) table)
    {
        var cmap = font.Slice(table.Offset, table.Length);
        int subtables = TrueTypeTables.U16(cmap, 2);
        if (4 + (8 * subtables) > cmap.Length)
        {
            return "its character map is cut short";
        }

        bool any = false;
        for (int i = 0; i < subtables; i++)
        {
            int record = 4 + (i * 8);
            int platform = TrueTypeTables.U16(cmap, record);
            int encoding = TrueTypeTables.U16(cmap, record + 2);
            // Other encodings are passed over, so damage in them does not reject the font.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
            {
                continue;
            }

            long offset = TrueTypeTables.U32(cmap, record + 4);
            // The offset is tested before it is cast and sliced, and counts from the start of the
            // character map.
            if (offset + 4 > cmap.Length || !MapSearchable(cmap[(int)offset..]))
            {
                return "its character map is damaged";
            }

            any = true;
        }

        return any ? null : "it maps no Unicode characters";
    }

    /// <summary>
    /// Compares the map's length with what its format and own count call for; a format not listed
    /// is refused.
    /// </summary>
    private static bool MapSearchable(ReadOnlySpan<byte> map)
    {
        switch (TrueTypeTables.U16(map, 0))
        {
            case 0:
                return map.Length >= 6 + 256;
            case 6:
                return map.Length >= 10 && map.Length >= 10 + (2 * TrueTypeTables.U16(map, 8));
            case 12 or 13:
                return map.Length >= 16 && map.Length >= 16 + (12 * TrueTypeTables.U32(map, 12));
            case 4:
                return Format4Searchable(map);
            default:
                return false;
        }
    }

    // The loader's binary search steers by the table's own search fields, and a range offset points anywhere.
    private static bool Format4Searchable(ReadOnlySpan<byte> map)
    {
        if (map.Length < 14)
        {
            return false;
        }

        int segments = TrueTypeTables.U16(map, 6) / 2;
        // 14 bytes of header, 2 of padding and four 2-byte arrays with one entry per segment.
        if (segments == 0 || map.Length < 16 + (8 * segments))
        {
            return false;
        }

        int power = 1;
        int log = 0;
        while (power * 2 <= segments)
        {
            power *= 2;
            log++;
        }

        // The three search fields must match the segment count: 39 segments give power 32 and log
        // 5, so the fields must be 64, 5 and 14.
        if (TrueTypeTables.U16(map, 8) != 2 * power || TrueTypeTables.U16(map, 10) != log || TrueTypeTables.U16(map, 12) != (2 * segments) - (2 * power))
        {
            return false;
        }

        int ends = 14;
        int starts = ends + (segments * 2) + 2;
        // Skips the start and delta arrays, 2 bytes per segment each.
        int rangeOffsets = starts + (segments * 4);
        for (int s = 0; s < segments; s++)
        {
            int end = TrueTypeTables.U16(map, ends + (s * 2));
            int start = TrueTypeTables.U16(map, starts + (s * 2));
            int range = TrueTypeTables.U16(map, rangeOffsets + (s * 2));
            if (start > end)
            {
                return false;
            }

            // A range offset counts from its own position in the table. At byte 100, an offset of
            // 8 with 5 characters reads up to byte 118, which must not pass the end.
            if (range != 0 && rangeOffsets + (s * 2) + range + ((end - start + 1) * 2) > map.Length)
            {
                return false;
            }
        }

        return true;
    }
}
