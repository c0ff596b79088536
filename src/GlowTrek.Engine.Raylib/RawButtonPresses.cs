using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Counts left-button presses as the X server reports them, on a connection of our own. The window layer keeps
/// only whether a button is down, so a press and release that reach it between two frames leave no trace; the
/// server's raw events do. Missing X input support (or any failure) leaves the count at 0 and the game on the
/// window layer's state alone.
/// </summary>
internal sealed unsafe class RawButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;

    private readonly delegate* unmanaged[Cdecl]<nint, int> pending;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int, int> getPointerMapping;
    private readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;
    private readonly byte[] mapping = new byte[32];
    private readonly int opcode;
    private nint display;
    private int mapped;

    private RawButtonPresses(nint x11, nint xi, nint display)
    {
        this.display = display;
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        getPointerMapping = (delegate* unmanaged[Cdecl]<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<nint, nint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        int op, firstEvent, firstError;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (queryExtension(display, name, &op, &firstEvent, &firstError) == 0)
            {
                throw new NotSupportedException("no X input extension");
            }
        }

        // Version 2.1 or later delivers raw events even while another client grabs the pointer.
        int major = 2, minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2)
        {
            throw new NotSupportedException("X input 2 missing");
        }

        opcode = op;
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress / 8] |= (byte)(1 << (RawButtonPress % 8));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        selectEvents(display, rootWindow(display), &mask, 1);
        flush(display);
        ReadMapping();
    }

    /// <summary>Null where raw input cannot be had (no X11 client libraries, no X input 2).</summary>
    public static RawButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            return null;
        }

        var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(0);
        if (display == 0)
        {
            return null;
        }

        try
        {
            return new RawButtonPresses(x11, xi, display);
        }
        catch (Exception e) when (e is NotSupportedException or EntryPointNotFoundException)
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            return null;
        }
    }

    /// <summary>Left-button presses (as the player's button mapping has it) since the last call.</summary>
    public int Take()
    {
        if (display == 0)
        {
            return 0;
        }

        var presses = 0;
        byte* ev = stackalloc byte[192];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            var type = *(int*)ev;
            if (type == MappingNotify && *(int*)(ev + 40) == MappingPointer)
            {
                ReadMapping();
                continue;
            }

            // XGenericEventCookie: extension at 32, evtype at 36, data at 48; XIRawEvent: detail at 56.
            if (type != GenericEvent || *(int*)(ev + 32) != opcode || getEventData(display, ev) == 0)
            {
                continue;
            }

            if (*(int*)(ev + 36) == RawButtonPress)
            {
                var detail = *(int*)(*(byte**)(ev + 48) + 56);
                if (Logical(detail) == 1)
                {
                    presses++;
                }
            }

            freeEventData(display, ev);
        }

        return presses;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            closeDisplay(display);
            display = 0;
        }
    }

    // Raw events name the physical button; a left-handed mapping makes another one the primary.
    private int Logical(int physical) => physical >= 1 && physical <= mapped ? mapping[physical - 1] : physical;

    private void ReadMapping()
    {
        fixed (byte* map = mapping)
        {
            mapped = Math.Min(getPointerMapping(display, map, mapping.Length), mapping.Length);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
