using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// alsa-lib prints its own errors (dozens of lines on a machine without a sound card) straight to stderr while the
/// audio device is probed. It takes a process-wide handler; an empty one keeps the console readable.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool applied;

    public static void Apply()
    {
        if (applied || !OperatingSystem.IsLinux())
        {
            return;
        }

        applied = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        // The handler is variadic in C; ignoring the trailing arguments is safe for the callee.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
