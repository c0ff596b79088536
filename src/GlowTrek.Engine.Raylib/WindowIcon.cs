using System.Buffers.Binary;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// The window's icon, from assets/icon in every size there is, so the desktop picks the one it shows. A missing or
/// damaged file costs one warning and the desktop's own icon, never the launch.
/// </summary>
internal static unsafe class WindowIcon
{
    public const string Folder = "icon";

    public static readonly int[] Sizes = [256, 128, 64, 48, 32];

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static string FileName(int size) => $"glowtrek-{size}.png";

    /// <summary>Sets the icon of the open window; returns how many sizes it was given.</summary>
    public static int Apply(string assetsDirectory, Action<string> warn)
    {
        var images = new List<Image>(Sizes.Length);
        string? problem = null;
        try
        {
            foreach (var size in Sizes)
            {
                var path = Path.Combine(assetsDirectory, Folder, FileName(size));
                if (Load(path, size, out var image) is { } why)
                {
                    problem ??= $"{path}: {why}";
                }
                else
                {
                    images.Add(image);
                }
            }

            if (images.Count > 0)
            {
                var array = images.ToArray();
                fixed (Image* first = array)
                {
                    RL.SetWindowIcons(first, array.Length);
                }
            }
        }
        finally
        {
            foreach (var image in images)
            {
                RL.UnloadImage(image);
            }
        }

        if (problem is not null)
        {
            warn(images.Count > 0
                ? $"window icon: {problem} (using the other sizes)"
                : $"window icon not loaded: {problem} (the desktop's default icon stands in)");
        }

        return images.Count;
    }

    /// <summary>Null with the image loaded as 8-bit RGBA (what the window system takes), else why not.</summary>
    private static string? Load(string path, int size, out Image image)
    {
        image = default;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "missing";
            }

            // An icon is a few kilobytes; anything huge is not ours.
            if (info.Length > 4 << 20)
            {
                return "too large for an icon";
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }

        // Checked here so that a file that is no PNG of the right size never reaches the native decoder.
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            return "not a PNG image";
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        if (width != size || height != size)
        {
            return $"{width}x{height}, not {size}x{size}";
        }

        // The decoder reports its own failures as raylib warnings; ours is the one line the player sees.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            image = RL.LoadImageFromMemory(".png", bytes);
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (image.Data == null || image.Width != size || image.Height != size)
        {
            if (image.Data != null)
            {
                RL.UnloadImage(image);
            }

            image = default;
            return "damaged";
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        return null;
    }
}
