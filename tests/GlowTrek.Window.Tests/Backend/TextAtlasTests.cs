/*
 * Tests the glyph atlases that GlyphAtlas.Pack builds and TextRenderer draws from. The theory
 * packs glyphs rasterised by raylib and compares pixels, spacing and total size in plain memory,
 * without asking the fixture for a window. The fact needs the window: it draws the same text
 * through a one-channel renderer and a two-channel one, reads both pictures back and requires
 * identical bytes. Native memory and textures are released in finally blocks, so a failed
 * assertion does not leak them.
 */
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>The shipped font's atlases: packed tight in one byte a pixel, and drawing exactly what raylib's format draws.</summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class TextAtlasTests(WindowFixture window)
{
    private const int Padding = 4;
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    [Theory]
    [InlineData(TextRenderer.RegularFile, 16)]
    [InlineData(TextRenderer.RegularFile, 45)]
    [InlineData(TextRenderer.BoldFile, 128)]
    public void Every_glyph_lands_whole_and_apart_in_an_atlas_a_third_of_raylibs_size(string file, int size)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Assets, "fonts", file));
        var codepoints = FontCodepoints.Read(bytes);
        GlyphInfo* glyphs;
        // The arrays are pinned only for this call; the glyphs it returns are native memory, freed
        // at the end of the test.
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        }

        // These start as null so that the finally block can free them even when an assertion
        // throws before they are filled; freeing null does nothing.
        Rectangle* recs = null;
        byte* pixels = null;
        Rectangle* theirRecs = null;
        try
        {
            pixels = GlyphAtlas.Pack(glyphs, codepoints.Length, Padding, out int width, out int height, out recs);
            Assert.True(pixels != null);
            for (int i = 0; i < codepoints.Length; i++)
            {
                var r = recs[i];
                var image = glyphs[i].Image;
                Assert.True(r.X >= Padding && r.Y >= Padding && r.X + r.Width + Padding <= width && r.Y + r.Height + Padding <= height, $"glyph {i} outside its atlas");
                Assert.Equal((image.Width, image.Height), ((int)r.Width, (int)r.Height));
                for (int y = 0; y < image.Height; y++)
                {
                    for (int x = 0; x < image.Width; x++)
                    {
                        // The atlas is indexed by its own width, one byte a pixel: in an atlas 256
                        // wide, pixel (1, 2) of a glyph placed at (4, 4) is byte (4 + 2) * 256 + 4
                        // + 1 = 1541.
                        Assert.Equal(((byte*)image.Data)[(y * image.Width) + x], pixels[(((int)r.Y + y) * width) + (int)r.X + x]);
                    }
                }

                // Padded boxes never overlap: a glyph's bilinear neighbourhood is clear of the next one.
                for (int j = 0; j < i; j++)
                {
                    var o = recs[j];
                    // Being clear along one axis is enough. Both boxes grow by the padding, so the
                    // gap must be at least 8 pixels: after a glyph at X 4 that is 10 wide, the
                    // next on the same row starts at 22 or later.
                    bool apart = r.X - Padding >= o.X + o.Width + Padding || o.X - Padding >= r.X + r.Width + Padding
                        || r.Y - Padding >= o.Y + o.Height + Padding || o.Y - Padding >= r.Y + r.Height + Padding;
                    Assert.True(apart, $"glyphs {j} and {i} overlap");
                }
            }

            var theirs = RL.GenImageFontAtlas(glyphs, &theirRecs, codepoints.Length, size, Padding, 0);
            // Raylib's atlas takes two bytes a pixel, grey and alpha. The long arithmetic keeps
            // the products from overflowing.
            long theirBytes = (long)theirs.Width * theirs.Height * 2;
            RL.UnloadImage(theirs);
            Assert.True((long)width * height * 3 <= theirBytes, $"{width}x{height} against raylib's {theirBytes} bytes");
        }
        finally
        {
            // Each block goes back through its own allocator: the pixels through NativeMemory, the
            // rectangles through raylib. Pack has to allocate them to match.
            System.Runtime.InteropServices.NativeMemory.Free(pixels);
            RL.MemFree(recs);
            RL.MemFree(theirRecs);
            RL.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void One_channel_atlases_draw_the_same_pixels_as_raylibs_white_and_alpha_format()
    {
        if (!window.TryGet(out _))
        {
            return;
        }

        using var one = new TextRenderer(TextRenderer.Begin(Assets), _ => { });
        using var two = new TextRenderer(TextRenderer.Begin(Assets), _ => { }, oneChannel: false);

        var drawnOne = Draw(one);
        var drawnTwo = Draw(two);

        // Every atlas of both faces was drawn from, and made one channel (else this compared a fallback with itself).
        Assert.Equal(14, one.OneChannelAtlases);
        Assert.Equal(0, two.OneChannelAtlases);
        Assert.Equal(drawnTwo.Length, drawnOne.Length);
        Assert.True(drawnOne.AsSpan().SequenceEqual(drawnTwo), "the pictures differ");
        Assert.Contains(drawnOne, b => b > 200);
    }

    /// <summary>Text from every atlas of both faces in two colours, over a dark background, off screen.</summary>
    private static byte[] Draw(TextRenderer text)
    {
        // The lines advance by 1.1 times their size, 572 pixels in all for both faces, so the text
        // fits within the height of 800.
        var target = RL.LoadRenderTexture(1000, 800);
        try
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Raylib_cs.Color(20, 16, 40, 255));
            float y = 0;
            // Seven sizes in two faces make the 14 atlases the caller counts, so dropping a size
            // here could leave an atlas undrawn.
            foreach (var size in new[] { 11f, 14f, 20f, 27f, 40f, 60f, 88f })
            {
                foreach (var bold in new[] { false, true })
                {
                    // The bold colour is partly transparent, so blending is compared as well as
                    // solid white text.
                    var colour = bold ? new GlowTrek.Engine.Rendering.Color(1f, 0.8f, 0.3f, 0.9f) : GlowTrek.Engine.Rendering.Color.White;
                    text.Draw(new UIDraw { Shape = UIShape.Text, X = 4, Y = y, W = 990, H = size * 1.2f, Text = "GlowTrek 新紀錄 ! Éé 0123", FontSize = size, Bold = bold, Color = colour });
                    y += size * 1.1f;
                }
            }

            // Ending texture mode flushes the batched text into the target, so it has to come
            // before the read back.
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            try
            {
                Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
                // Four bytes a pixel holds only for the format asserted above. The copy is needed
                // because the span points into native memory that is unloaded on the way out.
                return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }
}
