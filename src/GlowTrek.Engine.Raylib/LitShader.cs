/*
 * Compiles the GLSL program that shades meshes and feeds it the values shared by a frame's draws.
 * The constructor compiles both sources and looks up the uniform locations once. A frame then goes
 * Begin, the draws with SetTwoSided between them as needed, and End. The caller binds the
 * per-instance attributes itself at the locations given by the constants. Positions and directions
 * are in OpenGL space, so the camera and light must already be mirrored by GlSpace.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// The one shader for every mesh: per-instance model matrix, colour and emissive come in as vertex attributes so a
/// whole group of one mesh is a single draw call.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// These numbers are repeated as literals in the layout lines of VertexSource, which cannot
    /// read the constants. Change both together, or a buffer feeds the wrong input.
    /// </summary>
    public const uint PositionAttribute = 0;
    public const uint NormalAttribute = 2;
    public const uint ColorAttribute = 3;
    public const uint ModelAttribute = 8;      // a mat4 takes 8..11
    public const uint InstanceColorAttribute = 12;
    public const uint InstanceParamsAttribute = 13;

    /// <summary>
    /// dot(m[0], cof[0]) is the determinant, so handed is -1 for a mirroring matrix and turns the
    /// normal back outward. For a mirror of x, the cofactor matrix is diag(1, -1, -1): normal (1,
    /// 0, 0) stays as it is until handed makes it (-1, 0, 0), which is the mirrored normal.
    /// </summary>
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceParams;

        uniform mat4 viewProj;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmissive;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            // Cofactor matrix = inverse transpose up to scale: exact normals under non-uniform scale, no inverse().
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0;
            fragNormal = cof * vertexNormal * handed;
            fragPosition = world.xyz;
            fragColor = vertexColor * instanceColor;
            fragEmissive = instanceParams.x;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels and must have unit length, which FrameLight
    /// ensures. Wrapped light reaches past the edge: a surface at right angles to the light still
    /// gets 0.25 / 1.25 = 0.2, and it falls to 0 at a dot of -0.25. Emissive 1 shows the base
    /// colour unlit plus a rim, and takes at most 65% fog. The fog curve is repeated in
    /// FrameLight.FogAt, so change both or particles stop matching the meshes.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmissive;

        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int twoSided;

        out vec4 finalColor;

        void main()
        {
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-5);
            vec3 n = normalize(fragNormal);
            if (twoSided != 0 && dot(n, v) < 0.0) n = -n;

            vec3 l = -lightDir;
            float wrap = clamp((dot(n, l) + 0.25) / 1.25, 0.0, 1.0);
            float facing = clamp(dot(n, v), 0.0, 1.0);
            float rim = pow(1.0 - facing, 3.0);
            float specular = pow(max(dot(n, normalize(l + v)), 0.0), 40.0);

            vec3 base = fragColor.rgb;
            float e = fragEmissive;
            vec3 lit = base * (ambient + lightColor * wrap)
                + lightColor * specular * 0.18
                + (lightColor * 0.5 + base * 0.5) * rim * 0.22;
            vec3 color = mix(lit, base, e) + base * rim * e * 0.65;

            if (fogRange.y > fogRange.x)
            {
                float t = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                // Exponential ramp, scaled to reach full fog at the far distance; glowing things cut through a little.
                float fog = (1.0 - exp(-3.0 * t)) / (1.0 - exp(-3.0));
                color = mix(color, fogColor, fog * (1.0 - 0.35 * e));
            }

            finalColor = vec4(color, fragColor.a);
        }
        """;

    private readonly Shader shader;
    private readonly int viewProjLoc;
    private readonly int viewPosLoc;
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int twoSidedLoc;

    public LitShader()
    {
        shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        // On a failed compile raylib can hand back its default shader, whose id is not 0. Testing
        // for 0 alone would let meshes be drawn without lighting or instance data.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the lit shader did not compile (OpenGL 3.3 core needed)");
        }

        // The names must match the uniforms in the GLSL sources exactly; a name that is not found
        // gives location -1, and setting it does nothing.
        viewProjLoc = Location("viewProj");
        viewPosLoc = Location("viewPos");
        lightDirLoc = Location("lightDir");
        lightColorLoc = Location("lightColor");
        ambientLoc = Location("ambient");
        fogColorLoc = Location("fogColor");
        fogRangeLoc = Location("fogRange");
        twoSidedLoc = Location("twoSided");
    }

    public uint Id => shader.Id;

    /// <summary>
    /// Uniforms go to the program in use, so enabling it comes first, and SetTwoSided is only valid
    /// between here and End.
    /// </summary>
    public void Begin(in FrameCamera camera, in FrameLight light)
    {
        Rlgl.EnableShader(shader.Id);

        // rlSetUniformMatrix sends raylib's column-major layout; System.Numerics is row-major.
        Rlgl.SetUniformMatrix(viewProjLoc, Matrix4x4.Transpose(camera.ViewProjection));
        SetVec3(viewPosLoc, camera.Position);
        SetVec3(lightDirLoc, light.Direction);
        SetVec3(lightColorLoc, light.Color);
        SetVec3(ambientLoc, light.Ambient);
        SetVec3(fogColorLoc, light.FogColor);
        var fog = light.FogRange;
        Rlgl.SetUniform(fogRangeLoc, &fog, (int)ShaderUniformDataType.Vec2, 1);
        // Uniform values stay in the program between frames, so the flag is reset here rather than
        // left as the last group set it.
        SetTwoSided(false);
    }

    public void SetTwoSided(bool twoSided)
    {
        int value = twoSided ? 1 : 0;
        Rlgl.SetUniform(twoSidedLoc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static void End() => Rlgl.DisableShader();

    public void Dispose() => RL.UnloadShader(shader);

    private static void SetVec3(int loc, Vector3 value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);

    private int Location(string name) => RL.GetShaderLocation(shader, name);
}
