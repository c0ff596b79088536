using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Platform;

/// <summary>
/// The kind of a path, told apart from the file itself without opening it. .NET alone cannot tell a FIFO or a
/// device from a regular file, so on Linux this asks the kernel (statx, whose layout is the same everywhere).
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int LinkLoop = 40;

    private static bool statxMissing;

    /// <summary>
    /// The kind of <paramref name="path"/>; with <paramref name="followLinks"/> a link counts as what it leads to, and a
    /// loop of links as <see cref="FileKind.Other"/>.
    /// </summary>
    public static FileKind Of(string path, bool followLinks = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try
            {
                return OfLinux(path, followLinks);
            }
            catch (EntryPointNotFoundException)
            {
                statxMissing = true;
            }
            catch (DllNotFoundException)
            {
                statxMissing = true;
            }
        }

        return OfManaged(path, followLinks);
    }

    /// <summary>Whether no one may write <paramref name="path"/> by its mode (0444, say): a file kept as it is on purpose.</summary>
    public static bool IsReadOnly(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
            }

            const UnixFileMode Writable = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            return (File.GetUnixFileMode(path) & Writable) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The file a chain of links ends at (the path itself when it is no link).</summary>
    public static string FinalTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            // A loop of links: left to the caller's open, which fails with its own message.
            return full;
        }
    }

    private static FileKind OfLinux(string path, bool followLinks)
    {
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            // A loop of links leads nowhere, but it is there: not a place to create a file.
            return Marshal.GetLastPInvokeError() == LinkLoop ? FileKind.Other : FileKind.Missing;
        }

        return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            _ => FileKind.Other,
        };
    }

    private static FileKind OfManaged(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
        {
            return FileKind.Link;
        }

        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
