/*
 * Checks what FontCodepoints and FontLineHeight read from the shipped fonts, then feeds them
 * damaged, cut and empty data. Both must return bounded results on bad input and never throw.
 */
using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

public sealed class FontCodepointsTests
{
    private static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);

    [Theory]
    [InlineData(TextRenderer.RegularFile)]
    [InlineData(TextRenderer.BoldFile)]
    public void ShippedFontsMapEveryCharacterTheGameShows(string file)
    {
        var codepoints = FontCodepoints.Read(File.ReadAllBytes(FontPath(file)));

        // Holds only if the result is already in ascending order and free of duplicates.
        Assert.Equal(codepoints.Order().Distinct(), codepoints);
        Assert.All(codepoints, c => Assert.InRange(c, 0x20, 0x10FFFF));
        int[] needed = ['!', 'A', 'z', '0', ' ', 'é', '•', '→', '★', '新', '紀', '錄'];
        Assert.All(needed, c => Assert.Contains(c, codepoints));
        Assert.DoesNotContain(0x4E00, codepoints); // a CJK character outside the subset
    }

    [Fact]
    public void LineHeightPerEmComesFromTheFont()
    {
        // Noto Sans CJK: ascender 1160, descender -288, 1000 units per em.
        Assert.Equal(1.448f, FontLineHeight.PerEm(File.ReadAllBytes(FontPath(TextRenderer.RegularFile))), 3);
        // 64 zero bytes contain no readable font tables, so the typical height is returned.
        Assert.Equal(FontLineHeight.Typical, FontLineHeight.PerEm(new byte[64]));
    }

    [Fact]
    public void DamagedFontsGiveWhatCouldBeReadAndNeverThrow()
    {
        var font = File.ReadAllBytes(FontPath(TextRenderer.RegularFile));
        var random = new Random(7);
        for (int trial = 0; trial < 200; trial++)
        {
            var damaged = (byte[])font.Clone();
            // Each trial combines two kinds of damage: up to 64 bytes are overwritten across the
            // whole copy, and only the first length bytes are then read. A length of 0 is
            // possible. The fixed seed makes the trials repeatable.
            int length = random.Next(0, damaged.Length);
            for (int i = 0; i < 64; i++)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }

            var codepoints = FontCodepoints.Read(damaged.AsSpan(0, length));
            Assert.True(codepoints.Length <= FontCodepoints.MaxGlyphs);
            // Even a nonsensical height in the damaged data must come out within 0.5 to 4 em.
            Assert.InRange(FontLineHeight.PerEm(damaged.AsSpan(0, length)), 0.5f, 4f);
        }

        Assert.Empty(FontCodepoints.Read([]));
        Assert.Empty(FontCodepoints.Read(new byte[100]));
    }
}
