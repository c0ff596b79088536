using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace GlowTrek.Engine.Logging;

/// <summary>
/// A log that is a pipe or a terminal rather than a file (<c>--log /dev/stdout</c> into a pipe, say): written as it
/// is, never rotated or replaced. Linux only; elsewhere such a path is not told apart and is refused as before.
/// </summary>
internal static class LogStream
{
    private const int WriteOnly = 0x1;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int GetFlags = 3;
    private const int SetFlags = 4;
    private const int NoReader = 6;
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int ModeOffset = 28;
    private const uint StatxType = 0x1;
    private const int AtFdCwd = -100;

    /// <summary>
    /// A stream onto <paramref name="path"/> when it leads to a pipe someone reads or to a terminal; null when it is
    /// neither (the caller treats it as a file).
    /// </summary>
    /// <exception cref="IOException">A pipe nobody reads (waiting for one would hang the launch), or a device that is no terminal.</exception>
    public static FileStream? TryOpen(string path, int bufferBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        int type;
        try
        {
            var buffer = new byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                return null;
            }

            type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (type is not (Fifo or CharacterDevice))
        {
            return null;
        }

        // Not blocking on the open: a FIFO with no reader answers at once instead of waiting for one.
        int fd = Open(path, WriteOnly | NoControllingTerminal | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException(type == Fifo && errno == NoReader ? $"{path} is a pipe nobody reads" : $"{path} cannot be opened (errno {errno})");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (type == CharacterDevice && IsATty(fd) != 1)
        {
            handle.Dispose();
            throw new IOException($"{path} is a device, not a file or a terminal");
        }

        // Blocking from here on, as a log file is: a slow reader slows the game rather than losing lines.
        _ = Fcntl(fd, SetFlags, Fcntl(fd, GetFlags, 0) & ~NonBlocking);
        return new FileStream(handle, FileAccess.Write, bufferBytes);
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fcntl")]
    private static extern int Fcntl(int fd, int command, int value);

    [DllImport("libc", EntryPoint = "isatty")]
    private static extern int IsATty(int fd);
}
