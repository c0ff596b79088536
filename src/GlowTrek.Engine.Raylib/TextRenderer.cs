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
        regular = new Face();
        bold = new Face();
        var regularFile = Face.Read(Path.Combine(fonts, RegularFile), warn);
        var boldFile = Face.Read(Path.Combine(fonts, BoldFile), warn);

        // Rasterising the fourteen atlases is most of what opening the window costs beyond raylib itself: it runs
        // on all cores at once (the glyphs and their atlas image are plain memory), and only the textures are made
        // here, on the thread that owns the GL context.
        var jobs = new List<(Face Face, FontBytes File, int Slot)>();
        foreach (var (face, file) in new[] { (regular, regularFile), (bold, boldFile) })
        {
            for (int i = 0; file is not null && i < AtlasSizes.Length; i++)
            {
                jobs.Add((face, file, i));
            }
        }

        var rasters = new Raster[jobs.Count];
        Parallel.For(0, jobs.Count, j => rasters[j] = Raster.Make(jobs[j].File, AtlasSizes[jobs[j].Slot]));
        for (int j = 0; j < jobs.Count; j++)
        {
            jobs[j].Face.Upload(jobs[j].Slot, rasters[j], jobs[j].File, warn);
        }

        regular.Finish(regularFile);
        bold.Finish(boldFile);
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

        public Face() => Array.Fill(atlases, RL.GetFontDefault());

        public bool Shipped { get; private set; }

        /// <summary>raylib's size (line height) for a 1 px em.</summary>
        public float LineHeightPerEm { get; private set; } = 1f;

        /// <summary>The checked file and its glyph list; null (with one warning) when the built-in font must stand in.</summary>
        public static FontBytes? Read(string path, Action<string> warn)
        {
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"font not loaded: {path}: {e.Message} (using the built-in font)");
                return null;
            }

            // Checked first: the native loader trusts the file and would crash on a damaged one.
            if (FontFile.Problem(file) is { } problem)
            {
                warn($"font not loadable: {path}: {problem} (using the built-in font)");
                return null;
            }

            var codepoints = FontCodepoints.Read(file);
            if (codepoints.Length == 0)
            {
                codepoints = FontCodepoints.Fallback();
            }

            return new FontBytes(path, file, codepoints);
        }

        /// <summary>Makes the texture of one rasterised atlas; the first that fails drops the face to the built-in font.</summary>
        public void Upload(int slot, Raster raster, FontBytes file, Action<string> warn)
        {
            if (file.Failed)
            {
                raster.Free();
                return;
            }

            var font = raster.Upload();
            if (font is null)
            {
                file.Failed = true;
                Dispose();
                warn($"font not loadable: {file.Path} (using the built-in font)");
                return;
            }

            RL.SetTextureFilter(font.Value.Texture, TextureFilter.Bilinear);
            atlases[slot] = font.Value;
        }

        public void Finish(FontBytes? file)
        {
            if (file is not null && !file.Failed)
            {
                Shipped = true;
                LineHeightPerEm = FontLineHeight.PerEm(file.Bytes);
            }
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

    /// <summary>A font file as read and checked, shared by its atlas jobs.</summary>
    private sealed class FontBytes(string path, byte[] bytes, int[] codepoints)
    {
        public string Path => path;

        public byte[] Bytes => bytes;

        public int[] Codepoints => codepoints;

        /// <summary>Set on the game thread when one of its atlases could not be made.</summary>
        public bool Failed { get; set; }
    }

    /// <summary>One atlas in plain memory: raylib's glyphs, their places in the atlas and the atlas image.</summary>
    private readonly struct Raster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        // raylib's padding for TTF atlases, as its own loader uses.
        private const int Padding = 4;

        /// <summary>Thread-safe: raylib's glyph rasteriser and atlas packer touch no shared state.</summary>
        public static Raster Make(FontBytes file, int size)
        {
            var codepoints = file.Codepoints;
            GlyphInfo* glyphs;
            fixed (byte* data = file.Bytes)
            fixed (int* cps = codepoints)
            {
                glyphs = RL.LoadFontData(data, file.Bytes.Length, size, cps, codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return new Raster(size, 0, null, null, default);
            }

            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            return new Raster(size, codepoints.Length, glyphs, recs, atlas);
        }

        /// <summary>On the GL thread: the atlas as a texture, owning the glyphs from here on; null when it cannot be made.</summary>
        public Font? Upload()
        {
            if (glyphs == null || atlas.Data == null)
            {
                Free();
                return null;
            }

            var texture = RL.LoadTextureFromImage(atlas);
            RL.UnloadImage(atlas);
            if (texture.Id == 0)
            {
                RL.UnloadFontData(glyphs, count);
                RL.MemFree(recs);
                return null;
            }

            return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        }

        public void Free()
        {
            if (atlas.Data != null)
            {
                RL.UnloadImage(atlas);
            }

            if (glyphs != null)
            {
                RL.UnloadFontData(glyphs, count);
            }

            if (recs != null)
            {
                RL.MemFree(recs);
            }
        }
    }
}
