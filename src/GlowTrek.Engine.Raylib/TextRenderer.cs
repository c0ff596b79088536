using System.Numerics;
using GlowTrek.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// The shipped font at a ladder of atlas sizes; each text uses the smallest atlas at least as large, so glyphs are
/// only ever scaled down a little (bilinear) and stay crisp from 14 to 72 px. Sizes are em sizes.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    public const string RegularFile = "NotoSansTC-400Regular-subset.ttf";
    public const string BoldFile = "NotoSansTC-700Bold-subset.ttf";

    // Atlas line heights in pixels, a factor of about √2 apart.
    private static readonly int[] AtlasSizes = [16, 23, 32, 45, 64, 90, 128];

    private readonly Face regular;
    private readonly Face bold;
    private readonly Utf8Cache utf8 = new();

    public TextRenderer(string assetsDirectory, Action<string> warn)
    {
        var fonts = Path.Combine(assetsDirectory, "fonts");
        regular = Face.Load(Path.Combine(fonts, RegularFile), warn);
        bold = Face.Load(Path.Combine(fonts, BoldFile), warn);
    }

    /// <summary>False when a font file was missing or unreadable and raylib's built-in font (ASCII only) stands in.</summary>
    public bool ShippedFontLoaded => regular.Shipped && bold.Shipped;

    /// <summary>Texts encoded to UTF-8 so far (each one a string not seen recently).</summary>
    public int Encodes => utf8.Encodes;

    public float Measure(string text, float fontSize, bool isBold)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0))
        {
            return 0f;
        }

        var face = isBold ? bold : regular;
        float size = fontSize * face.LineHeightPerEm;
        var font = face.Pick(size);
        fixed (byte* p = utf8.Get(text))
        {
            return RL.MeasureTextEx(font, (sbyte*)p, size, Spacing(font, size)).X;
        }
    }

    public void Draw(in UIDraw d)
    {
        if (string.IsNullOrEmpty(d.Text) || !(d.FontSize > 0))
        {
            return;
        }

        var face = d.Bold ? bold : regular;
        float size = d.FontSize * face.LineHeightPerEm;
        var font = face.Pick(size);
        fixed (byte* p = utf8.Get(d.Text))
        {
            float spacing = Spacing(font, size);
            var extent = RL.MeasureTextEx(font, (sbyte*)p, size, spacing);
            float x = d.Align switch
            {
                TextAlign.Center => d.X + ((d.W - extent.X) * 0.5f),
                TextAlign.Right => d.X + d.W - extent.X,
                _ => d.X,
            };

            // The line box runs from ascender to descender, so centring it centres the text.
            float y = d.Y + ((d.H - extent.Y) * 0.5f);

            // Whole pixels keep glyphs from smearing across two pixel columns.
            var position = new Vector2(MathF.Round(x), MathF.Round(y));
            RL.DrawTextEx(font, (sbyte*)p, position, size, spacing, d.Color.ToRaylib());
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>
    /// raylib truncates each glyph's advance to whole atlas pixels, which packs small text too tightly; half an atlas
    /// pixel per glyph gives the lost width back on average.
    /// </summary>
    private static float Spacing(in Font font, float size) => font.BaseSize > 0 ? 0.5f * size / font.BaseSize : 0f;

    private sealed class Face : IDisposable
    {
        private readonly Font[] atlases = new Font[AtlasSizes.Length];

        private Face() => Array.Fill(atlases, RL.GetFontDefault());

        public bool Shipped { get; private set; }

        /// <summary>raylib's size (line height) for a 1 px em.</summary>
        public float LineHeightPerEm { get; private set; } = 1f;

        public static Face Load(string path, Action<string> warn)
        {
            var face = new Face();
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"font not loaded: {path}: {e.Message} (using the built-in font)");
                return face;
            }

            // Checked first: the native loader trusts the file and would crash on a damaged one.
            if (FontFile.Problem(file) is { } problem)
            {
                warn($"font not loadable: {path}: {problem} (using the built-in font)");
                return face;
            }

            var codepoints = FontCodepoints.Read(file);
            if (codepoints.Length == 0)
            {
                codepoints = FontCodepoints.Fallback();
            }

            var fallbackTexture = RL.GetFontDefault().Texture.Id;
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                // From the bytes just checked, not the file again (which may have changed since).
                var font = RL.LoadFontFromMemory(".ttf", file, AtlasSizes[i], codepoints, codepoints.Length);
                if (font.Texture.Id == 0 || font.Texture.Id == fallbackTexture)
                {
                    face.Dispose();
                    warn($"font not loadable: {path} (using the built-in font)");
                    return face;
                }

                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                face.atlases[i] = font;
            }

            face.Shipped = true;
            face.LineHeightPerEm = FontLineHeight.PerEm(file);
            return face;
        }

        public Font Pick(float size)
        {
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                if (AtlasSizes[i] >= size - 0.5f)
                {
                    return atlases[i];
                }
            }

            return atlases[^1];
        }

        public void Dispose()
        {
            var fallback = RL.GetFontDefault();
            for (int i = 0; i < atlases.Length; i++)
            {
                if (atlases[i].Texture.Id != 0 && atlases[i].Texture.Id != fallback.Texture.Id)
                {
                    RL.UnloadFont(atlases[i]);
                }

                atlases[i] = fallback;
            }

            Shipped = false;
            LineHeightPerEm = 1f;
        }
    }
}
