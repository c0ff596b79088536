/*
 * Damages the shipped regular font in several ways and checks that FontFile.Problem notices each
 * one and that TextRenderer then falls back to the built-in font. Damaged builds the bytes for a
 * named case, using WithTable where one table inside the font has to be changed. The check on the
 * bytes runs everywhere, while the renderer part needs a window and is left out without one. Each
 * test instance writes to its own temporary folder, which Dispose deletes.
 */
using System.Text;
using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>A damaged font file never reaches the native loader: the built-in font stands in, with one warning.</summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedFontTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Shared by all cases, so damage is done to a copy and never to this array.
    /// </summary>
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", TextRenderer.RegularFile));

    private readonly string assets = Directory.CreateTempSubdirectory("glowtrek-fonts-").FullName;

    public static TheoryData<string> Damage => ["cut to a tenth", "cut by one byte", "random bytes", "random tables behind a real directory", "a text file", "empty", "a glyph past the outlines", "a character map that searches astray"];

    public void Dispose() => Directory.Delete(assets, recursive: true);

    private static byte[] Damaged(string how)
    {
        // The fixed seed gives the same noise in every run, so a failing case can be repeated.
        var random = new Random(7);
        switch (how)
        {
            case "cut to a tenth":
                return Shipped[..(Shipped.Length / 10)];
            case "cut by one byte":
                return Shipped[..^1];
            case "random bytes":
                var noise = new byte[Shipped.Length];
                random.NextBytes(noise);
                return noise;
            case "random tables behind a real directory":
                var mixed = Shipped.ToArray();
                // A font starts with a 12-byte header, whose bytes 4 and 5 hold the table count in
                // big-endian order, followed by 16 bytes per table. With 10 tables the directory
                // ends at 12 + 160 = 172; only what lies after it is overwritten.
                int directory = 12 + (16 * ((Shipped[4] << 8) | Shipped[5]));
                random.NextBytes(mixed.AsSpan(directory));
                return mixed;
            case "a text file":
                return Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("This is not a font, whatever its name says.\n", 200)));
            case "empty":
                return [];
            case "a glyph past the outlines":
                // The last entry of "loca" marks where the final glyph's outline ends, so raising
                // its low bytes to 0xFF points past the outline data.
                return WithTable(Shipped, "loca", (font, at, length) => font.AsSpan(at + length - 2, 2).Fill(0xFF));
            default:
                // The search fields steer the loader's binary search over the map's segments.
                return WithTable(Shipped, "cmap", (font, at, _) =>
                {
                    // The map's subtable count is at offset 2. Its 8-byte records start at offset
                    // 4, each with the subtable's 32-bit offset in its second half, counted from
                    // the start of "cmap".
                    for (int i = 0; i < ((font[at + 2] << 8) | font[at + 3]); i++)
                    {
                        int sub = at + (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 4 + (i * 8) + 4));
                        if (((font[sub] << 8) | font[sub + 1]) == 4)
                        {
                            // Offset 8 of a format 4 subtable is the high byte of its search
                            // range, which becomes at least 0x7F00.
                            font[sub + 8] = 0x7F;
                        }
                    }
                });
        }
    }

    /// <summary>
    /// Finds the table in the directory and passes change a copy of the font with the table's
    /// offset and length. Throws if the tag is missing, so a case cannot silently test an undamaged
    /// font.
    /// </summary>
    private static byte[] WithTable(byte[] font, string tag, Action<byte[], int, int> change)
    {
        var copy = font.ToArray();
        int tables = (copy[4] << 8) | copy[5];
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + (i * 16);
            if (Encoding.ASCII.GetString(copy, record, 4) == tag)
            {
                // A directory record is tag, checksum, offset and length, four bytes each, so the
                // offset is at 8 and the length at 12.
                var span = copy.AsSpan(record + 8);
                change(copy, (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(span), (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(span[4..]));
                return copy;
            }
        }

        throw new InvalidOperationException($"no '{tag}' table in the shipped font");
    }

    [Fact]
    public void The_shipped_fonts_pass_the_check()
    {
        Assert.Null(FontFile.Problem(Shipped));
        Assert.Null(FontFile.Problem(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", TextRenderer.BoldFile))));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_falls_back_to_the_built_in_one_with_one_warning_per_file(string how)
    {
        var bytes = Damaged(how);
        Assert.NotNull(FontFile.Problem(bytes));
        if (!window.TryGet(out _))
        {
            return;
        }

        var fonts = Directory.CreateDirectory(Path.Combine(assets, "fonts")).FullName;
        File.WriteAllBytes(Path.Combine(fonts, TextRenderer.RegularFile), bytes);
        // The bold font is copied intact, so the single warning expected below can only be about
        // the regular one.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", TextRenderer.BoldFile), Path.Combine(fonts, TextRenderer.BoldFile));
        var warnings = new List<string>();

        using var text = new TextRenderer(assets, warnings.Add);

        Assert.False(text.ShippedFontLoaded);
        var warning = Assert.Single(warnings);
        Assert.Contains(TextRenderer.RegularFile, warning);
        Assert.Contains("built-in font", warning);
        // Text must still have a width, which shows that the fallback font is usable and not
        // merely chosen.
        Assert.True(text.Measure("Score 12", 24, isBold: false) > 0);
    }
}
