using System.Numerics;
using GlowTrek.Engine.Platform;
using Raylib_cs;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// The shipped font at a ladder of atlas sizes; each text uses the smallest atlas at least as large, so glyphs are
/// only ever scaled down a little (bilinear) and stay crisp from 14 to 72 px.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    public const string RegularFile = "NotoSansTC-400Regular-subset.ttf";
    public const string BoldFile = "NotoSansTC-700Bold-subset.ttf";

    private static readonly int[] AtlasSizes = [16, 24, 36, 54, 80];

    private readonly Font[] regular = new Font[AtlasSizes.Length];
    private readonly Font[] bold = new Font[AtlasSizes.Length];
    private readonly Utf8Cache utf8 = new();

    public TextRenderer(string assetsDirectory, Action<string> warn)
    {
        var fonts = Path.Combine(assetsDirectory, "fonts");
        bool regularOk = Load(Path.Combine(fonts, RegularFile), regular, warn);
        bool boldOk = Load(Path.Combine(fonts, BoldFile), bold, warn);
        ShippedFontLoaded = regularOk && boldOk;
    }

    /// <summary>False when a font file was missing or unreadable and raylib's built-in font (ASCII only) stands in.</summary>
    public bool ShippedFontLoaded { get; }

    public int GlyphCount => regular[0].GlyphCount;

    public int CachedStrings => utf8.Count;

    public float Measure(string text, float fontSize, bool isBold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return 0f;
        }

        var font = Pick(fontSize, isBold);
        fixed (byte* p = utf8.Get(text))
        {
            return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, 0f).X;
        }
    }

    public void Draw(in UIDraw d)
    {
        if (string.IsNullOrEmpty(d.Text) || d.FontSize <= 0)
        {
            return;
        }

        var font = Pick(d.FontSize, d.Bold);
        fixed (byte* p = utf8.Get(d.Text))
        {
            var size = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, d.FontSize, 0f);
            float x = d.Align switch
            {
                TextAlign.Center => d.X + ((d.W - size.X) * 0.5f),
                TextAlign.Right => d.X + d.W - size.X,
                _ => d.X,
            };
            float y = d.Y + ((d.H - size.Y) * 0.5f);

            // Whole pixels keep unscaled glyphs sharp; scaled ones are filtered anyway.
            var position = new Vector2(MathF.Round(x), MathF.Round(y));
            Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, position, d.FontSize, 0f, d.Color.ToRaylib());
        }
    }

    public void Dispose()
    {
        Unload(regular);
        Unload(bold);
    }

    private static bool Load(string path, Font[] into, Action<string> warn)
    {
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        Array.Fill(into, fallback);
        if (!File.Exists(path))
        {
            warn($"font not found: {path} (using the built-in font)");
            return false;
        }

        int[] codepoints;
        try
        {
            codepoints = FontCodepoints.FromFile(path);
        }
        catch (IOException e)
        {
            warn($"font not readable: {path}: {e.Message}");
            return false;
        }

        if (codepoints.Length == 0)
        {
            codepoints = FontCodepoints.Fallback();
        }

        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            var font = Raylib_cs.Raylib.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id)
            {
                Unload(into);
                warn($"font not loadable: {path} (using the built-in font)");
                return false;
            }

            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            into[i] = font;
        }

        return true;
    }

    private static void Unload(Font[] fonts)
    {
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i].Texture.Id != 0 && fonts[i].Texture.Id != fallback.Texture.Id)
            {
                Raylib_cs.Raylib.UnloadFont(fonts[i]);
            }

            fonts[i] = fallback;
        }
    }

    private Font Pick(float size, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= size - 0.5f)
            {
                return set[i];
            }
        }

        return set[^1];
    }
}
