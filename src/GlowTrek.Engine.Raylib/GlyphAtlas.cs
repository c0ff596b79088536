using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Packs rasterised glyphs into one byte per pixel, rows of glyphs tallest first, in an atlas no bigger than they
/// need. raylib's own packer rounds every atlas up to a power of two and stores two bytes a pixel (a constant white
/// and the coverage): for the shipped ladder of sizes that was 20 MB in the driver, now under a third of it.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>
    /// The coverage of every glyph at its place, and each glyph's place as raylib's font loader reports it (inside
    /// <paramref name="padding"/> clear pixels on every side, which raylib's text drawing samples around a glyph).
    /// The pixels come from <see cref="NativeMemory"/>, the places from raylib's allocator (the font owns them).
    /// Null pixels when a glyph is not a one-channel image.
    /// </summary>
    public static byte* Pack(GlyphInfo* glyphs, int count, int padding, out int width, out int height, out Rectangle* recs)
    {
        width = height = 0;
        recs = null;
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Width < 0 || image.Height < 0 || (image.Width * image.Height > 0 && (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale)))
            {
                return null;
            }

            area += (long)(image.Width + (2 * padding)) * (image.Height + (2 * padding));
            widest = Math.Max(widest, image.Width + (2 * padding));
        }

        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
        }

        var heights = new int[count];
        for (int i = 0; i < count; i++)
        {
            heights[i] = -glyphs[i].Image.Height;
        }

        Array.Sort(heights, order);

        // A few row widths around the square's side; the smallest atlas wins.
        int side = (int)Math.Ceiling(Math.Sqrt(area));
        int bestWidth = 0;
        long bestArea = long.MaxValue;
        for (int step = 0; step <= 8; step++)
        {
            int w = Align4(Math.Max(widest, side * (16 + step) / 16));
            long a = (long)w * Rows(glyphs, order, padding, w, null);
            if (a < bestArea)
            {
                bestArea = a;
                bestWidth = w;
            }
        }

        width = bestWidth;
        height = Math.Max(1, Rows(glyphs, order, padding, width, null));
        recs = (Rectangle*)RL.MemAlloc((uint)(Math.Max(count, 1) * sizeof(Rectangle)));
        Rows(glyphs, order, padding, width, recs);
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height);
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var at = recs[i];
            var source = (byte*)image.Data;
            for (int y = 0; y < image.Height; y++)
            {
                new ReadOnlySpan<byte>(source + ((long)y * image.Width), image.Width)
                    .CopyTo(new Span<byte>(pixels + (((long)at.Y + y) * width) + (long)at.X, image.Width));
            }
        }

        return pixels;
    }

    /// <summary>The height the rows take at <paramref name="width"/>; with <paramref name="recs"/>, each glyph's place too.</summary>
    private static int Rows(GlyphInfo* glyphs, int[] order, int padding, int width, Rectangle* recs)
    {
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + (2 * padding);
            int h = glyphs[i].Image.Height + (2 * padding);
            if (x + w > width)
            {
                y += row;
                x = 0;
                row = 0;
            }

            if (recs != null)
            {
                recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            }

            x += w;
            row = Math.Max(row, h);
        }

        return y + row;
    }

    private static int Align4(int n) => (n + 3) & ~3;
}
