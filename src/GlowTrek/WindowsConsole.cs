using System.Runtime.InteropServices;

namespace GlowTrek;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console beside the game. Started from a
/// console it still answers there (help, version, errors): it joins the console it was started from, unless its
/// output already goes somewhere else (a file or a pipe).
/// </summary>
internal static partial class WindowsConsole
{
    private const uint ParentProcess = unchecked((uint)-1);
    private const int StandardOutput = -11;
    private const int StandardError = -12;

    /// <summary>Before anything touches <see cref="Console"/>: it keeps the handles it first finds.</summary>
    public static void JoinParent()
    {
        if (!OperatingSystem.IsWindows() || (Bound(StandardOutput) && Bound(StandardError)))
        {
            return;
        }

        // No parent console (a double-click) is the usual case: nothing to join, nothing to report.
        _ = AttachConsole(ParentProcess);
    }

    private static bool Bound(int which)
    {
        var handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
