using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Makes a one-channel texture read as white with that channel as alpha (GL 3.3 swizzle), which raylib has no call
/// for: a glyph atlas then takes one byte a pixel and samples exactly as raylib's white-plus-alpha atlas does. The
/// two GL 1.1 entry points come from the system's GL library, whose calls go to the context raylib made current.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int Red = 0x1903;
    private const int One = 1;

    private static readonly Lazy<Gl?> Calls = new(Load);

    /// <summary>True when the texture now reads (1, 1, 1, red); false leaves it as it was.</summary>
    public static bool TrySwizzle(uint texture)
    {
        if (texture == 0 || Calls.Value is not { } gl)
        {
            return false;
        }

        gl.Bind(Texture2D, texture);
        gl.Parameter(Texture2D, SwizzleR, One);
        gl.Parameter(Texture2D, SwizzleG, One);
        gl.Parameter(Texture2D, SwizzleB, One);
        gl.Parameter(Texture2D, SwizzleA, Red);

        // Read back: a driver that ignored the call would otherwise draw every glyph as a solid box.
        int a = 0, r = 0;
        gl.GetParameter(Texture2D, SwizzleA, &a);
        gl.GetParameter(Texture2D, SwizzleR, &r);
        gl.Bind(Texture2D, 0);
        return a == Red && r == One;
    }

    private static Gl? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib)
                && NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var parameter)
                && NativeLibrary.TryGetExport(lib, "glGetTexParameteriv", out var get))
            {
                return new Gl(
                    (delegate* unmanaged[Stdcall]<int, uint, void>)bind,
                    (delegate* unmanaged[Stdcall]<int, int, int, void>)parameter,
                    (delegate* unmanaged[Stdcall]<int, int, int*, void>)get);
            }
        }

        return null;
    }

    // GL's calling convention is stdcall on 32-bit Windows and the platform's default everywhere else.
    private sealed class Gl(delegate* unmanaged[Stdcall]<int, uint, void> bind, delegate* unmanaged[Stdcall]<int, int, int, void> parameter, delegate* unmanaged[Stdcall]<int, int, int*, void> get)
    {
        public void Bind(int target, uint texture) => bind(target, texture);

        public void Parameter(int target, int name, int value) => parameter(target, name, value);

        public void GetParameter(int target, int name, int* value) => get(target, name, value);
    }
}
