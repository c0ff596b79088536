/*
 * Holds a screenshot as plain managed bytes, so tests can sample and count pixels after raylib's
 * image is gone. Load copies the image and frees it, the indexer reads single pixels, and Count
 * walks an area through that indexer with a test such as Near.
 */
using Raylib_cs;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>A saved PNG read back through raylib itself, so the tests need no imaging package.</summary>
public sealed class ScreenPixels
{
    /// <summary>
    /// Stored row by row from the top: pixel (x, y) is at y * Width + x.
    /// </summary>
    private readonly (byte R, byte G, byte B)[] pixels;

    private ScreenPixels(int width, int height, (byte R, byte G, byte B)[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Keep x in 0 to Width - 1, since only the combined index is checked: at 640 wide, [640, 0]
    /// names the same element as [0, 1].
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y] => pixels[(y * Width) + x];

    public static ScreenPixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Asserted inside the try, so the image is unloaded on failure too.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} did not load as an image");
            var read = new (byte, byte, byte)[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    read[(y * image.Width) + x] = (c.R, c.G, c.B);
                }
            }

            return new ScreenPixels(image.Width, image.Height, read);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Each channel is compared on its own: (23, 30, 60) is near (20, 30, 60) at tolerance 3 but
    /// not at 2.
    /// </summary>
    public static bool Near((byte R, byte G, byte B) actual, (byte R, byte G, byte B) expected, int tolerance = 12) =>
        Math.Abs(actual.R - expected.R) <= tolerance
        && Math.Abs(actual.G - expected.G) <= tolerance
        && Math.Abs(actual.B - expected.B) <= tolerance;

    /// <summary>Pixels in [x0, x1) x [y0, y1) for which <paramref name="match"/> holds.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int count = 0;
        // The area is cut to the image, so an area outside it, or an empty one, counts 0.
        for (int y = Math.Max(y0, 0); y < Math.Min(y1, Height); y++)
        {
            for (int x = Math.Max(x0, 0); x < Math.Min(x1, Width); x++)
            {
                if (match(this[x, y]))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
