using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// What native code writes to standard error (file descriptor 2) while one call runs, caught in a temporary file
/// instead of reaching the player's console. Meant for start-up, before other threads write there.
/// </summary>
internal static class CapturedStandardError
{
    private const int StandardError = 2;
    private const int WriteOnlyCreateTruncate = 0x1 | 0x40 | 0x200;

    public static string During(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return string.Empty;
        }

        Console.Error.Flush();
        var path = Path.Combine(Path.GetTempPath(), $"glowtrek-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}");
        int saved = Dup(StandardError);
        int file = saved < 0 ? -1 : Open(path, WriteOnlyCreateTruncate, 0x180);
        if (file < 0)
        {
            if (saved >= 0)
            {
                _ = Close(saved);
            }

            call();
            return string.Empty;
        }

        // A descriptor that will not move or close leaves nothing better to do: the call runs all the same, its
        // output then reaching the console.
        try
        {
            _ = Dup2(file, StandardError);
            call();
        }
        finally
        {
            _ = Dup2(saved, StandardError);
            _ = Close(saved);
            _ = Close(file);
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return string.Empty;
        }
        finally
        {
            File.Delete(path);
        }
    }

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
