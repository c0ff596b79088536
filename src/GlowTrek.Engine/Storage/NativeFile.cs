using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Storage;

/// <summary>
/// The few file facts and calls .NET does not offer: what kind of file a path is, how many hard links it has,
/// and flushing a folder's entries to disk. Linux only (statx has one layout on every architecture there);
/// elsewhere the answers are "unknown" and the flush does nothing.
/// </summary>
internal static class NativeFile
{
    public enum Kind
    {
        Unknown,
        Missing,
        Regular,
        Other,
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxNlink = 0x4;
    private const int StatxSize = 256;
    private const int NlinkOffset = 16;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>What <paramref name="path"/> is, following links, and its hard-link count when it is a regular file.</summary>
    public static Kind Inspect(string path, out int links)
    {
        links = 1;
        if (unavailable)
        {
            return Kind.Unknown;
        }

        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType | StatxNlink, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return Kind.Unknown;
        }

        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoSuchFile or NotADirectory ? Kind.Missing : Kind.Unknown;
        }

        uint mask = BitConverter.ToUInt32(buffer, 0);
        if ((mask & StatxType) == 0)
        {
            return Kind.Unknown;
        }

        if ((BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) != RegularType)
        {
            return Kind.Other;
        }

        if ((mask & StatxNlink) != 0)
        {
            links = (int)Math.Min(BitConverter.ToUInt32(buffer, NlinkOffset), int.MaxValue);
        }

        return Kind.Regular;
    }

    /// <summary>
    /// Makes a rename or a new entry in <paramref name="directory"/> survive a power cut. Best effort: some file
    /// systems cannot, and the data itself is already on disk.
    /// </summary>
    public static void FlushDirectory(string directory)
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            int fd = Open(directory, 0);
            if (fd < 0)
            {
                return;
            }

            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
