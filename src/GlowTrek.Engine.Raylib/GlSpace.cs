using System.Numerics;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// The game's world is left-handed and OpenGL's is right-handed; mirroring x on the way in keeps +x on the
/// right of the screen. Matrices here use System.Numerics' row-vector convention.
/// </summary>
internal static class GlSpace
{
    public static Vector3 ToGl(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Matrix4x4 ToGl(in Matrix4x4 world)
    {
        // world times a mirror of x: only the first column changes sign.
        var m = world;
        m.M11 = -m.M11;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    /// <summary>OpenGL clip space (depth -1..1); System.Numerics' own perspective maps depth to 0..1.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Sign of the upper 3x3 determinant: negative when the transform mirrors (flips triangle winding).</summary>
    public static bool Mirrors(in Matrix4x4 m)
    {
        float det = (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32)))
            - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31)))
            + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));
        return det < 0;
    }
}
