using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// The window layer speaks X11 only, and dies inside window creation when the display named by DISPLAY cannot be
/// reached. Opening and closing that display through the X library first turns that into a sentence.
/// </summary>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";

    // The checked connection stays open until the window layer has made its own (see Release): closing it first
    // and connecting again at once was seen to fail on an X server under heavy load, and raylib does not survive
    // a display it cannot open.
    private static nint held;
    private static nint closeDisplay;

    /// <summary>Null when a window can be tried; otherwise why not, as one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display (DISPLAY and WAYLAND_DISPLAY are unset): run under a desktop session or xvfb-run, or use the headless backend"
                : "no X11 display: this Wayland session has no XWayland (DISPLAY is unset); the window needs X11, so turn XWayland on, or use the headless backend";
        }

        if (!NativeLibrary.TryLoad(Library, out var x11))
        {
            return $"cannot open the display {display}: the X11 client library ({Library}) is not installed";
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return $"cannot open the display {display}: {Library} lacks XOpenDisplay";
        }

        nint connection = 0;
        string said;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            // The X library prints its own reason (a refused authority) to standard error; it is caught and
            // becomes part of the one line instead.
            said = CapturedStandardError.During(() => connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name));
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        if (connection == 0)
        {
            var reason = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault()
                ?? "no X server there, or it refused this user's authority";
            return $"cannot open the display {display} ({reason}): check DISPLAY and XAUTHORITY, or use the headless backend";
        }

        closeDisplay = close;
        var previous = Interlocked.Exchange(ref held, connection);
        if (previous != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(previous);
        }

        return null;
    }

    /// <summary>Closes the connection the last successful check left open.</summary>
    public static void Release()
    {
        var connection = Interlocked.Exchange(ref held, 0);
        if (connection != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)closeDisplay)(connection);
        }
    }
}
