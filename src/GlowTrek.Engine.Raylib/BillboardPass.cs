/*
 * Draws particles and glow halos as camera-facing textured quads through raylib's immediate-mode
 * batch. Draw makes three runs: alpha-blended particles sorted by distance, additive particles,
 * then halos for the meshes TryHalo accepts; the additive runs need no sorting because addition
 * gives the same sum in either order. Quad builds each billboard from the camera's axes, and fog
 * is applied on the CPU before it. The two radial textures are made in the constructor, so an
 * instance needs a live graphics context from creation to Dispose. The sort arrays are kept
 * between frames and only grow.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GlowTrek.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = GlowTrek.Engine.Rendering.Color;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Camera-facing quads through raylib's batch: blended particles (far to near), then additive particles and the
/// soft halos around glowing meshes. One draw call per blend mode and texture.
/// </summary>
internal sealed unsafe class BillboardPass : IDisposable
{
    private const float HaloMinEmissive = 0.3f;
    private const float HaloMaxElongation = 2.5f;
    private const float HaloSize = 3.2f;      // quad width over the object's radius
    private const float HaloStrength = 0.42f;
    /// <summary>
    /// With HaloSize 3.2 the quad reaches 1.6 radii from its centre, so the outline sits at 1 / 1.6
    /// = 0.625 of the texture's radius.
    /// </summary>
    private const float Silhouette = 1f / (HaloSize * 0.5f); // the object's radius in halo texture units

    private readonly Texture2D disc;
    private readonly Texture2D halo;
    /// <summary>
    /// Parallel arrays: entry k holds a sort key and the index of its particle. Entries past the
    /// current frame's count are leftovers.
    /// </summary>
    private float[] sortKeys = new float[256];
    private int[] sortIndex = new int[256];

    public BillboardPass()
    {
        // Solid core with a soft edge for particles. Halos peak at the object's outline and fade outwards; they are
        // hollow so a see-through object is not tinted from behind.
        disc = CreateRadialTexture(64, r => 1f - SmoothStep(0.55f, 1f, r));
        // Both branches give 1 at the outline, so there is no seam. Inside, alpha drops to 0 at r
        // = 0.3; outside, the square makes it fall quickly: halfway to the rim (r = 0.8125) it is
        // 0.5² = 0.25.
        halo = CreateRadialTexture(64, r => r < Silhouette ? SmoothStep(0.3f, Silhouette, r) : MathF.Pow(1f - SmoothStep(Silhouette, 1f, r), 2f));
    }

    public int LastHalos { get; private set; }

    public void Draw(List<ParticleDraw> particles, List<MeshDraw> meshes, in FrameCamera camera, in FrameLight light)
    {
        // These spans look straight into the lists' storage, so neither list may gain or lose
        // items until Draw returns.
        var parts = CollectionsMarshal.AsSpan(particles);
        var draws = CollectionsMarshal.AsSpan(meshes);
        LastHalos = 0;

        // Flushes geometry queued earlier, so it is drawn under the state it was queued for. Depth
        // testing then lets solid meshes hide billboards, while the disabled depth writes keep
        // billboards from cutting holes in each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        int blended = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!parts[i].Additive && parts[i].Color.A > 0f && parts[i].Size > 0f)
            {
                Grow(blended + 1);
                // Negated so that an ascending sort puts the farthest first: distances 5 and 2
                // give keys -25 and -4.
                sortKeys[blended] = -Vector3.DistanceSquared(GlSpace.ToGl(parts[i].Position), camera.Position);
                sortIndex[blended] = i;
                blended++;
            }
        }

        if (blended > 0)
        {
            // Sorts only the entries filled this frame and moves the indices along with their
            // keys.
            Array.Sort(sortKeys, sortIndex, 0, blended);
            Rlgl.SetTexture(disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < blended; k++)
            {
                ref readonly var p = ref parts[sortIndex[k]];
                var at = GlSpace.ToGl(p.Position);
                float fog = light.FogAt(Vector3.Distance(at, camera.Position));
                // A blended particle shifts towards the fog colour but keeps its own alpha.
                var c = fog > 0f ? EngineColor.Lerp(p.Color, FogTint(light, p.Color.A), fog) : p.Color;
                Quad(camera, at, p.Size * 0.5f, p.Rotation, c);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        RL.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in parts)
        {
            if (p.Additive && p.Color.A > 0f && p.Size > 0f)
            {
                var at = GlSpace.ToGl(p.Position);
                // Additive light fades out through alpha instead: adding the fog's colour would
                // brighten the scene.
                float keep = 1f - light.FogAt(Vector3.Distance(at, camera.Position));
                Quad(camera, at, p.Size * 0.5f, p.Rotation, p.Color.WithAlpha(p.Color.A * keep));
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(halo.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var d in draws)
        {
            if (TryHalo(d, out var at, out float radius))
            {
                // Fog takes at most 65 % of a halo, so with full fog a glow of strength 0.42 still
                // keeps about 0.147.
                float keep = 1f - (light.FogAt(Vector3.Distance(at, camera.Position)) * 0.65f);
                float strength = HaloStrength * Math.Clamp(d.Emissive, 0f, 1f) * d.Color.A * keep;
                Quad(camera, at, radius * HaloSize * 0.5f, 0f, d.Color.WithAlpha(strength));
                LastHalos++;
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Leaving the blend mode flushes the queued quads, so this has to come before depth writes
        // are switched back on.
        RL.EndBlendMode();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        RL.UnloadTexture(disc);
        RL.UnloadTexture(halo);
    }

    /// <summary>Halos suit round-ish glowing things (orbs); on long neon strips a round blob would look wrong.</summary>
    internal static bool TryHalo(in MeshDraw d, out Vector3 glCenter, out float radius)
    {
        glCenter = default;
        radius = 0f;
        if (d.Mesh is null || d.Emissive < HaloMinEmissive || d.Color.A <= 0f)
        {
            return false;
        }

        var half = (d.Mesh.BoundsMax - d.Mesh.BoundsMin) * 0.5f;
        var w = d.World;
        // The matrix rows are the images of the local axes, so their lengths are the scale along
        // each axis and the extents hold under rotation.
        float ex = half.X * new Vector3(w.M11, w.M12, w.M13).Length();
        float ey = half.Y * new Vector3(w.M21, w.M22, w.M23).Length();
        float ez = half.Z * new Vector3(w.M31, w.M32, w.M33).Length();
        float max = MathF.Max(ex, MathF.Max(ey, ez));
        float min = MathF.Min(ex, MathF.Min(ey, ez));
        // Flat or collapsed meshes are refused first. Half extents of 1, 1 and 2.5 still pass; 1,
        // 1 and 3 do not.
        if (min <= 1e-4f || max > min * HaloMaxElongation)
        {
            return false;
        }

        var center = Vector3.Transform((d.Mesh.BoundsMin + d.Mesh.BoundsMax) * 0.5f, w);
        glCenter = GlSpace.ToGl(center);
        radius = max;
        return true;
    }

    private static EngineColor FogTint(in FrameLight light, float alpha) => new(light.FogColor.X, light.FogColor.Y, light.FogColor.Z, alpha);

    /// <summary>
    /// Queues one quad, and must run between Begin and End. A colour whose alpha byte comes out as
    /// 0 is dropped, though Draw still counts its halo.
    /// </summary>
    private static void Quad(in FrameCamera camera, Vector3 at, float half, float rotationDegrees, EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        if (a == 0)
        {
            return;
        }

        Vector3 right, up;
        if (rotationDegrees == 0f)
        {
            right = camera.Right * half;
            up = camera.Up * half;
        }
        else
        {
            float angle = rotationDegrees * (MathF.PI / 180f);
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // Turns both axes within the camera plane: at 90 degrees right becomes the camera's
            // up, and up becomes its left.
            right = ((camera.Right * cos) + (camera.Up * sin)) * half;
            up = ((camera.Up * cos) - (camera.Right * sin)) * half;
        }

        Rlgl.Color4ub(r, g, b, a);
        Vertex(at - right + up, 0f, 0f);
        Vertex(at - right - up, 0f, 1f);
        Vertex(at + right - up, 1f, 1f);
        Vertex(at + right + up, 1f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate goes first because Vertex3f emits the vertex with whatever
        // coordinate and colour are current.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Texture2D CreateRadialTexture(int size, Func<float, float> alphaAtRadius)
    {
        var pixels = new Raylib_cs.Color[size * size];
        float centre = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // For size 64 the centre is 31.5 and the divisor 32, so an edge midpoint has r of
                // about 0.98 and a corner about 1.39; alphaAtRadius must therefore accept values
                // above 1.
                float r = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / (size * 0.5f);
                byte alpha = (byte)Math.Clamp((int)MathF.Round(alphaAtRadius(r) * 255f), 0, 255);
                pixels[(y * size) + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha);
            }
        }

        // The pixels stay pinned only for the upload. The image borrows managed memory, so it must
        // not be passed to raylib's UnloadImage.
        fixed (Raylib_cs.Color* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    /// <summary>
    /// One doubling is enough because the caller asks for one more entry at a time.
    /// </summary>
    private void Grow(int needed)
    {
        if (needed > sortKeys.Length)
        {
            Array.Resize(ref sortKeys, sortKeys.Length * 2);
            Array.Resize(ref sortIndex, sortIndex.Length * 2);
        }
    }
}
