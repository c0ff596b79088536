using System.Runtime.InteropServices;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Asks the window manager, before the window is shown, how large a frame it will put around it and which part of
/// the desktop its panels leave free, so the window can be placed with its title bar on the screen. Without a
/// window manager (a bare X server) there is no frame, and nothing is waited for.
/// </summary>
internal static unsafe class X11Frame
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long SubstructureRedirectMask = 1L << 20;
    private const nuint AnyPropertyType = 0;
    private const int XEventBytes = 192;

    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(1);

    /// <summary>The frame the window manager will draw around this process's window (not yet shown), or none.</summary>
    /// <param name="patience">How long the manager may take to answer.</param>
    /// <param name="workArea">The desktop's area not taken by panels, where the manager says.</param>
    public static WindowFrame Ask(TimeSpan patience, out WindowRect? workArea)
    {
        workArea = null;
        if (!OperatingSystem.IsLinux())
        {
            return default;
        }

        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return default;
            }

            try
            {
                nuint window = OwnWindow(display);
                return window == 0 ? default : Ask(display, window, patience, out workArea);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    private static WindowFrame Ask(nint display, nuint window, TimeSpan patience, out WindowRect? workArea)
    {
        workArea = null;
        nuint root = XDefaultRootWindow(display);
        Span<long> values = stackalloc long[4];
        if (Read(display, root, Atom(display, "_NET_SUPPORTING_WM_CHECK"), values[..1]) == 0)
        {
            return default;
        }

        long desktop = Read(display, root, Atom(display, "_NET_CURRENT_DESKTOP"), values[..1]) == 1 ? values[0] : 0;
        Span<long> areas = stackalloc long[4 * 32];
        int areaValues = Read(display, root, Atom(display, "_NET_WORKAREA"), areas);
        if (desktop >= 0 && (desktop * 4) + 4 <= areaValues)
        {
            var a = areas.Slice((int)desktop * 4, 4);
            if (a[2] > 0 && a[3] > 0)
            {
                workArea = new WindowRect((int)a[0], (int)a[1], (int)a[2], (int)a[3]);
            }
        }

        nuint extents = Atom(display, "_NET_FRAME_EXTENTS");
        if (Read(display, window, extents, values) == 4)
        {
            return Frame(values);
        }

        byte* message = stackalloc byte[XEventBytes];
        new Span<byte>(message, XEventBytes).Clear();
        *(int*)message = ClientMessage;
        *(nint*)(message + 24) = display;
        *(nuint*)(message + 32) = window;
        *(nuint*)(message + 40) = Atom(display, "_NET_REQUEST_FRAME_EXTENTS");
        *(int*)(message + 48) = 32;
        _ = XSendEvent(display, root, 0, (nint)(SubstructureNotifyMask | SubstructureRedirectMask), message);
        _ = XFlush(display);

        long deadline = Environment.TickCount64 + (long)patience.TotalMilliseconds;
        while (Environment.TickCount64 < deadline)
        {
            Thread.Sleep(Poll);
            if (Read(display, window, extents, values) == 4)
            {
                return Frame(values);
            }
        }

        return default;
    }

    // raylib does not hand out its X window; the window layer marks it with our process id, and until it is shown it
    // sits right under the root.
    private static nuint OwnWindow(nint display)
    {
        nuint pid = Atom(display, "_NET_WM_PID");
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nint children, out uint count) == 0 || children == 0)
        {
            return 0;
        }

        try
        {
            Span<long> value = stackalloc long[1];
            for (uint i = 0; i < count; i++)
            {
                nuint child = ((nuint*)children)[i];
                if (Read(display, child, pid, value) == 1 && value[0] == Environment.ProcessId)
                {
                    return child;
                }
            }

            return 0;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    // A frame wider than a screen is nothing a manager would draw; read as no frame rather than trusted.
    private static WindowFrame Frame(ReadOnlySpan<long> v) =>
        v[0] is >= 0 and < 1000 && v[1] is >= 0 and < 1000 && v[2] is >= 0 and < 1000 && v[3] is >= 0 and < 1000
            ? new WindowFrame((int)v[0], (int)v[2], (int)v[1], (int)v[3])
            : default;

    private static nuint Atom(nint display, string name) => XInternAtom(display, name, 0);

    /// <returns>How many 32-bit values the property holds (at most <paramref name="into"/>'s length); 0 when absent.</returns>
    private static int Read(nint display, nuint window, nuint property, Span<long> into)
    {
        if (XGetWindowProperty(display, window, property, 0, into.Length, 0, AnyPropertyType, out _, out int format, out nuint count, out _, out nint data) != 0)
        {
            return 0;
        }

        try
        {
            if (data == 0 || format != 32 || count == 0)
            {
                return 0;
            }

            // Format 32 comes back as C longs, whatever their size.
            int n = (int)Math.Min(count, (nuint)into.Length);
            for (int i = 0; i < n; i++)
            {
                into[i] = ((nint*)data)[i];
            }

            return n;
        }
        finally
        {
            if (data != 0)
            {
                _ = XFree(data);
            }
        }
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Library)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(Library)]
    private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(Library)]
    private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, byte* evt);

    [DllImport(Library)]
    private static extern int XFlush(nint display);

    [DllImport(Library)]
    private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [DllImport(Library)]
    private static extern int XFree(nint data);

    [DllImport(Library)]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out nint data);
}
