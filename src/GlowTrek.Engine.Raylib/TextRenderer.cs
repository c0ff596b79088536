using System.Numerics;
using System.Runtime.InteropServices;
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
        : this(Begin(assetsDirectory), warn)
    {
    }

    /// <summary>
    /// Takes the fonts <see cref="Begin"/> read (waiting for them, not for their atlases). An atlas is waited for
    /// when text is first measured at its size and becomes a texture when text is first drawn from it, so the first
    /// frame waits for and makes only the one it shows.
    /// </summary>
    /// <param name="oneChannel">False keeps raylib's two-byte atlas format, as the fallback uses (for comparisons).</param>
    public TextRenderer(Pending pending, Action<string> warn, bool oneChannel = true)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var (warnings, regularFile, boldFile) = pending.Files.GetAwaiter().GetResult();
        foreach (var line in warnings)
        {
            warn(line);
        }

        regular = new Face(regularFile, pending.Regular, warn, oneChannel);
        bold = new Face(boldFile, pending.Bold, warn, oneChannel);
    }

    /// <summary>
    /// Reads the shipped fonts and rasterises their fourteen atlases on background threads (the glyphs and their
    /// atlas pixels are plain memory), so the work runs while the window opens: it was most of what opening the
    /// window cost beyond raylib itself. Only the textures are made later, on the thread that owns the GL context.
    /// </summary>
    public static Pending Begin(string assetsDirectory)
    {
        var fonts = Path.Combine(assetsDirectory, "fonts");
        var files = Task.Run(() =>
        {
            var warnings = new List<string>();
            var regularFile = Face.Read(Path.Combine(fonts, RegularFile), warnings.Add);
            var boldFile = Face.Read(Path.Combine(fonts, BoldFile), warnings.Add);
            return (warnings, regularFile, boldFile);
        });

        // Largest first: the first frame shows the game's name in the largest bold atlas.
        var regular = new Task<Raster?>[AtlasSizes.Length];
        var bold = new Task<Raster?>[AtlasSizes.Length];
        for (int i = AtlasSizes.Length - 1; i >= 0; i--)
        {
            int size = AtlasSizes[i];
            bold[i] = files.ContinueWith(f => f.Result.boldFile is { } file ? Raster.Make(file, size) : null, TaskScheduler.Default);
            regular[i] = files.ContinueWith(f => f.Result.regularFile is { } file ? Raster.Make(file, size) : null, TaskScheduler.Default);
        }

        return new Pending(files, regular, bold);
    }

    /// <summary>False when a font file was missing or unreadable and raylib's built-in font (ASCII only) stands in.</summary>
    public bool ShippedFontLoaded => regular.Shipped && bold.Shipped;

    /// <summary>Atlases made in one byte a pixel (the rest, if any, in raylib's two).</summary>
    internal int OneChannelAtlases => regular.OneChannel + bold.OneChannel;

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
        var font = face.Pick(size, drawn: false);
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
        var font = face.Pick(size, drawn: true);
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
        private readonly FontBytes? file;
        private readonly Action<string> warn;
        private readonly bool oneChannel;
        private readonly Font[] atlases = CreateFallbacks();

        // Still being rasterised, or rasterised and measurable but not yet a texture.
        private readonly Task<Raster?>?[] coming;
        private readonly Raster?[] waiting = new Raster?[AtlasSizes.Length];

        public Face(FontBytes? file, Task<Raster?>[] rasters, Action<string> warn, bool oneChannel)
        {
            this.file = file;
            this.warn = warn;
            this.oneChannel = oneChannel;
            coming = rasters;
            if (file is not null)
            {
                Shipped = true;
                LineHeightPerEm = FontLineHeight.PerEm(file.Bytes);
            }
        }

        public bool Shipped { get; private set; }

        public int OneChannel => atlases.Count(a => a.Texture.Format == PixelFormat.UncompressedGrayscale);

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

        /// <summary>The atlas for a line height; one to draw from is made a texture first.</summary>
        public Font Pick(float size, bool drawn)
        {
            int slot = AtlasSizes.Length - 1;
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                if (AtlasSizes[i] >= size - 0.5f)
                {
                    slot = i;
                    break;
                }
            }

            if (coming[slot] is { } task)
            {
                coming[slot] = null;
                Take(slot, task.GetAwaiter().GetResult());
            }

            if (drawn && waiting[slot] is { } raster)
            {
                waiting[slot] = null;
                var texture = raster.MakeTexture(oneChannel);
                if (texture.Id == 0)
                {
                    raster.Free();
                    atlases[slot] = RL.GetFontDefault();
                    Fail();
                    return atlases[slot];
                }

                RL.SetTextureFilter(texture, TextureFilter.Bilinear);
                atlases[slot].Texture = texture;
            }

            return atlases[slot];
        }

        public void Dispose()
        {
            // An atlas still being made is waited for, so that its memory can be freed.
            for (int i = 0; i < coming.Length; i++)
            {
                if (coming[i] is { } task)
                {
                    coming[i] = null;
                    task.GetAwaiter().GetResult()?.Free();
                }
            }

            var fallback = RL.GetFontDefault();
            for (int i = 0; i < atlases.Length; i++)
            {
                if (waiting[i] is { } raster)
                {
                    raster.Free();
                    waiting[i] = null;
                }
                else if (atlases[i].Texture.Id != 0 && atlases[i].Texture.Id != fallback.Texture.Id)
                {
                    RL.UnloadFont(atlases[i]);
                }

                atlases[i] = fallback;
            }

            Shipped = false;
            LineHeightPerEm = 1f;
        }

        /// <summary>Keeps one rasterised atlas for measuring and later drawing; an unusable one drops the face.</summary>
        private void Take(int slot, Raster? raster)
        {
            if (raster is null || file is null || file.Failed || !raster.Usable)
            {
                raster?.Free();
                Fail();
                return;
            }

            atlases[slot] = raster.Metrics();
            waiting[slot] = raster;
        }

        private static Font[] CreateFallbacks()
        {
            var fonts = new Font[AtlasSizes.Length];
            Array.Fill(fonts, RL.GetFontDefault());
            return fonts;
        }

        private void Fail()
        {
            if (file is null || file.Failed)
            {
                return;
            }

            file.Failed = true;
            Dispose();
            warn($"font not loadable: {file.Path} (using the built-in font)");
        }
    }

    /// <summary>A font file as read and checked, shared by its atlas jobs.</summary>
    internal sealed class FontBytes(string path, byte[] bytes, int[] codepoints)
    {
        public string Path => path;

        public byte[] Bytes => bytes;

        public int[] Codepoints => codepoints;

        /// <summary>Set on the game thread when one of its atlases could not be made.</summary>
        public bool Failed { get; set; }
    }

    /// <summary>The fonts being read and their atlases being rasterised, for the GL thread to take.</summary>
    public sealed class Pending
    {
        internal Pending(Task<(List<string> Warnings, FontBytes? Regular, FontBytes? Bold)> files, Task<Raster?>[] regular, Task<Raster?>[] bold)
        {
            Files = files;
            Regular = regular;
            Bold = bold;
        }

        internal Task<(List<string> Warnings, FontBytes? Regular, FontBytes? Bold)> Files { get; }

        internal Task<Raster?>[] Regular { get; }

        internal Task<Raster?>[] Bold { get; }
    }

    /// <summary>One atlas in plain memory: raylib's glyph metrics, their places in the atlas and its pixels.</summary>
    internal sealed class Raster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, byte* pixels, int width, int height)
    {
        // raylib's padding for TTF atlases, as its own loader uses.
        private const int Padding = 4;

        /// <summary>Thread-safe: raylib's glyph rasteriser touches no shared state.</summary>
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
                return new Raster(size, 0, null, null, null, 0, 0);
            }

            var pixels = GlyphAtlas.Pack(glyphs, codepoints.Length, Padding, out int width, out int height, out var recs);

            // Text is drawn from the atlas alone; the glyph images need not stay.
            for (int i = 0; i < codepoints.Length; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            return new Raster(size, codepoints.Length, glyphs, recs, pixels, width, height);
        }

        public bool Usable => glyphs != null && pixels != null;

        /// <summary>
        /// The font for measuring: glyphs and their places. raylib measures nothing with a font that has no texture,
        /// so the built-in font's stands in until the atlas's own is made; it is never drawn from.
        /// </summary>
        public Font Metrics() => new() { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Recs = recs, Glyphs = glyphs, Texture = RL.GetFontDefault().Texture };

        /// <summary>On the GL thread: the atlas as a texture (its pixels then freed); id 0 when it cannot be made.</summary>
        public Texture2D MakeTexture(bool oneChannel)
        {
            var texture = oneChannel ? OneChannel() : default;
            if (texture.Id == 0)
            {
                texture = TwoChannels();
            }

            NativeMemory.Free(pixels);
            pixels = null;
            return texture;
        }

        public void Free()
        {
            NativeMemory.Free(pixels);
            pixels = null;
            if (glyphs != null)
            {
                RL.UnloadFontData(glyphs, count);
                glyphs = null;
            }

            if (recs != null)
            {
                RL.MemFree(recs);
                recs = null;
            }
        }

        private Texture2D OneChannel()
        {
            var texture = RL.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
            if (texture.Id != 0 && !AlphaTexture.TrySwizzle(texture.Id))
            {
                RL.UnloadTexture(texture);
                return default;
            }

            return texture;
        }

        // raylib's own atlas format: white, with the coverage as alpha.
        private Texture2D TwoChannels()
        {
            long n = (long)width * height;
            var both = (byte*)NativeMemory.Alloc((nuint)(n * 2));
            for (long i = 0; i < n; i++)
            {
                both[2 * i] = 255;
                both[(2 * i) + 1] = pixels[i];
            }

            var texture = RL.LoadTextureFromImage(new Image { Data = both, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            NativeMemory.Free(both);
            return texture;
        }
    }
}
