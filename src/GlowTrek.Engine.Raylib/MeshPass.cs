/*
 * Turns a frame's list of mesh draws into one instance buffer and as few draw calls as it can.
 * Draw resolves each entry to an uploaded mesh and counts opaque instances per mesh and
 * handedness, then gives each group a run of slots, writes the instances there and uploads them at
 * once. See-through instances take the slots after the opaque ones, sorted by distance. DrawGroup
 * then draws a run by pointing the instance attributes at its first slot. GPU meshes are kept by
 * mesh Id until Dispose.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GlowTrek.Engine.Rendering;
using Raylib_cs;
using EngineMesh = GlowTrek.Engine.Rendering.Mesh;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Draws the frame's meshes with the lit shader. On a software renderer the cost is per draw call, so every mesh's
/// opaque instances go out in one instanced call from a shared per-frame instance buffer; see-through draws follow,
/// far to near.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    /// <summary>
    /// 16 + 4 + 4 floats, so 96 bytes per instance. WriteInstance and PointInstanceAttributes both
    /// rely on this layout.
    /// </summary>
    private const int FloatsPerInstance = 24; // mat4, colour, params
    private const int Stride = FloatsPerInstance * sizeof(float);
    /// <summary>
    /// The numbers rlgl uses for its cull-face modes.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader shader = new();
    private readonly Dictionary<int, GpuMesh> uploaded = [];
    /// <summary>
    /// Ids of meshes that failed IsDrawable, so their indices are scanned and the warning given
    /// only once.
    /// </summary>
    private readonly HashSet<int> rejected = [];
    private readonly List<GpuMesh> active = new(64);
    private readonly bool instancing;
    private readonly Action<string> warn;
    /// <summary>
    /// Runs parallel to the draw list; null marks an entry to skip. It may be longer than the list,
    /// and entries past the list's end are stale.
    /// </summary>
    private GpuMesh?[] drawMesh = new GpuMesh?[512];
    /// <summary>
    /// Keys and draw indices are parallel arrays, sorted and grown together.
    /// </summary>
    private float[] transparentKeys = new float[64];
    private int[] transparentDraws = new int[64];
    private float[] instanceData = new float[FloatsPerInstance * 512];
    private uint instanceBuffer;
    private int instanceCapacity;
    private int frame;

    public MeshPass(bool instancing, Action<string> warn)
    {
        this.instancing = instancing;
        this.warn = warn;
        EnsureCapacity(512);
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>, for measurements.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Meshes uploaded so far.</summary>
    public int Uploads => uploaded.Count;

    public void Draw(List<MeshDraw> draws, in FrameCamera camera, in FrameLight light)
    {
        // Reset before the early returns, so a frame with nothing to draw reports 0.
        LastDrawCalls = 0;
        // The span looks straight into the list's storage, so the list must not grow or shrink
        // until Draw returns.
        var span = CollectionsMarshal.AsSpan(draws);
        if (span.Length == 0)
        {
            return;
        }

        frame++;
        active.Clear();
        if (drawMesh.Length < span.Length)
        {
            drawMesh = new GpuMesh?[Math.Max(span.Length, drawMesh.Length * 2)];
        }

        int transparentCount = 0;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var d = ref span[i];
            // A fully transparent draw is dropped before Resolve, so it does not cause an upload
            // either.
            var gpu = d.Color.A > 0f ? Resolve(d.Mesh) : null;
            drawMesh[i] = gpu;
            if (gpu is null)
            {
                continue;
            }

            // The same 0.999 limit is tested again when the slots are filled. If the two differed,
            // instances would be written to slots that were not counted for them.
            if (d.Color.A < 0.999f)
            {
                AddTransparent(ref transparentCount, i, Vector3.DistanceSquared(GlSpace.ToGl(d.World.Translation), camera.Position));
                continue;
            }

            // The frame stamp shows whether the counters are left over from an earlier frame; the
            // first opaque use of a mesh clears them.
            if (gpu.Frame != frame)
            {
                gpu.Frame = frame;
                gpu.Count0 = 0;
                gpu.Count1 = 0;
                active.Add(gpu);
            }

            // Mirrored instances are counted apart because their triangles wind the other way, and
            // one draw call has only one cull mode.
            if (GlSpace.Mirrors(d.World))
            {
                gpu.Count1++;
            }
            else
            {
                gpu.Count0++;
            }
        }

        int total = 0;
        foreach (var gpu in active)
        {
            // Start stays at the head of the run for drawing while Fill moves along it. With mesh
            // A having 3 plain and 1 mirrored instance and mesh B 2 plain, A starts at 0 and 3, B
            // at 4 and 6, and see-through slots begin at 6.
            gpu.Start0 = gpu.Fill0 = total;
            total += gpu.Count0;
            gpu.Start1 = gpu.Fill1 = total;
            total += gpu.Count1;
        }

        int transparentStart = total;
        // Must come before the span is taken, since growing replaces instanceData.
        EnsureCapacity(total + transparentCount);
        var data = instanceData.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            var gpu = drawMesh[i];
            ref readonly var d = ref span[i];
            if (gpu is null || d.Color.A < 0.999f)
            {
                continue;
            }

            int slot = GlSpace.Mirrors(d.World) ? gpu.Fill1++ : gpu.Fill0++;
            WriteInstance(data, slot, d);
        }

        // Far to near so see-through objects blend over what lies behind them.
        Array.Sort(transparentKeys, transparentDraws, 0, transparentCount);
        for (int k = 0; k < transparentCount; k++)
        {
            WriteInstance(data, transparentStart + k, span[transparentDraws[k]]);
        }

        int used = transparentStart + transparentCount;
        if (used == 0)
        {
            return;
        }

        fixed (float* p = instanceData)
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, p, used * Stride, 0);
        }

        // Flushes what raylib has batched so far, so it is drawn before this pass and with its own
        // state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        shader.Begin(camera, light);
        foreach (var gpu in active)
        {
            DrawGroup(gpu, gpu.Start0, gpu.Count0, gpu.Winding);
            DrawGroup(gpu, gpu.Start1, gpu.Count1, -gpu.Winding);
        }

        if (transparentCount > 0)
        {
            // See-through objects are still tested against opaque depth but write none, so they
            // cannot hide one another. They go one per call because neighbours in the order may be
            // different meshes.
            Rlgl.DisableDepthMask();
            for (int k = 0; k < transparentCount; k++)
            {
                ref readonly var d = ref span[transparentDraws[k]];
                var gpu = drawMesh[transparentDraws[k]]!;
                DrawGroup(gpu, transparentStart + k, 1, GlSpace.Mirrors(d.World) ? -gpu.Winding : gpu.Winding);
            }

            Rlgl.EnableDepthMask();
        }

        LitShader.End();
        // Leaves back-face culling on for later drawing; the last group may have culled front
        // faces or none.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
        {
            gpu.Dispose();
        }

        uploaded.Clear();
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
        }

        shader.Dispose();
    }

    /// <summary>
    /// An empty mesh is refused with no problem text, so it is skipped silently. An index equal to
    /// the vertex count is already out of range: with 4 vertices, 3 is the highest allowed.
    /// </summary>
    internal static bool IsDrawable(EngineMesh mesh, out string? problem)
    {
        problem = null;
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0)
        {
            return false;
        }

        int count = mesh.Vertices.Length;
        foreach (var index in mesh.Indices)
        {
            if (index >= count)
            {
                problem = $"mesh '{mesh.Name}' has index {index} past its {count} vertices: not drawn";
                return false;
            }
        }

        return true;
    }

    private static void WriteInstance(Span<float> data, int slot, in MeshDraw d)
    {
        var dst = data.Slice(slot * FloatsPerInstance, FloatsPerInstance);

        // Raw row-major floats read as GLSL mat4 columns give exactly the column-vector form of the matrix.
        var model = GlSpace.ToGl(d.World);
        MemoryMarshal.Write(MemoryMarshal.AsBytes(dst), in model);
        dst[16] = d.Color.R;
        dst[17] = d.Color.G;
        dst[18] = d.Color.B;
        dst[19] = d.Color.A;
        // The shader mixes by this value, and outside 0 to 1 the mix would overshoot both colours.
        dst[20] = Math.Clamp(d.Emissive, 0f, 1f);
        dst[21] = 0f;
        dst[22] = 0f;
        dst[23] = 0f;
    }

    /// <summary>
    /// The sign of winding picks the culled side and 0 means two-sided, so negating it for mirrored
    /// instances leaves two-sided meshes unchanged.
    /// </summary>
    private void DrawGroup(GpuMesh gpu, int start, int count, int winding)
    {
        if (count == 0)
        {
            return;
        }

        if (winding == 0)
        {
            Rlgl.DisableBackfaceCulling();
            shader.SetTwoSided(true);
        }
        else
        {
            // The x mirror makes outward-wound triangles turn clockwise on screen.
            Rlgl.EnableBackfaceCulling();
            // OpenGL takes counter-clockwise as front by default, so with positive winding the
            // outside counts as back and the front is culled. A mirrored instance flips twice and
            // arrives here negated, so the back is culled.
            Rlgl.SetCullFace(winding > 0 ? CullFront : CullBack);
            shader.SetTwoSided(false);
        }

        // The vertex array is bound first because it stores the attribute pointers, and the
        // instance buffer next because each pointer refers to the buffer bound when it is set.
        Rlgl.EnableVertexArray(gpu.Vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        if (instancing)
        {
            // The run is chosen by moving the pointers rather than by a first-instance argument:
            // start 3 reads from byte 288.
            PointInstanceAttributes(start);
            Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, count);
            LastDrawCalls++;
        }
        else
        {
            for (int k = 0; k < count; k++)
            {
                PointInstanceAttributes(start + k);
                Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, 1);
                LastDrawCalls++;
            }
        }
    }

    private static void PointInstanceAttributes(int slot)
    {
        int offset = slot * Stride;
        // A mat4 attribute is set as four vec4 columns 16 bytes apart; colour follows at byte 64
        // and params at 80.
        for (uint column = 0; column < 4; column++)
        {
            SetInstanceAttribute(LitShader.ModelAttribute + column, offset + (int)(column * 16));
        }

        SetInstanceAttribute(LitShader.InstanceColorAttribute, offset + 64);
        SetInstanceAttribute(LitShader.InstanceParamsAttribute, offset + 80);
    }

    private static void SetInstanceAttribute(uint index, int offset)
    {
        Rlgl.SetVertexAttribute(index, 4, Rlgl.FLOAT, false, Stride, offset);
        Rlgl.EnableVertexAttribute(index);
        // Divisor 1 advances the attribute once per instance instead of once per vertex.
        Rlgl.SetVertexAttributeDivisor(index, 1);
    }

    private void AddTransparent(ref int count, int draw, float distanceSquared)
    {
        if (count == transparentKeys.Length)
        {
            Array.Resize(ref transparentKeys, count * 2);
            Array.Resize(ref transparentDraws, count * 2);
        }

        // Negated so that an ascending sort puts the farthest first: squared distances 4 and 25
        // become -4 and -25, and -25 sorts ahead.
        transparentKeys[count] = -distanceSquared;
        transparentDraws[count] = draw;
        count++;
    }

    /// <summary>
    /// Looks up by Id alone, so changes made to a mesh after its first use are not uploaded.
    /// </summary>
    private GpuMesh? Resolve(EngineMesh? mesh)
    {
        if (mesh is null)
        {
            return null;
        }

        if (uploaded.TryGetValue(mesh.Id, out var gpu))
        {
            return gpu;
        }

        if (rejected.Contains(mesh.Id))
        {
            return null;
        }

        if (!IsDrawable(mesh, out var problem))
        {
            rejected.Add(mesh.Id);
            if (problem is not null)
            {
                warn(problem);
            }

            return null;
        }

        gpu = new GpuMesh(mesh);
        uploaded.Add(mesh.Id, gpu);
        return gpu;
    }

    /// <summary>
    /// Grows at least twofold (600 needed with room for 512 gives 1024) and never shrinks. Old
    /// contents are not carried over on either side, so call it before writing instances.
    /// </summary>
    private void EnsureCapacity(int instances)
    {
        if (instances <= instanceCapacity)
        {
            return;
        }

        int capacity = Math.Max(instances, instanceCapacity * 2);
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
        }

        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        Rlgl.DisableVertexBuffer();
        instanceCapacity = capacity;
        if (instanceData.Length < capacity * FloatsPerInstance)
        {
            instanceData = new float[capacity * FloatsPerInstance];
        }
    }
}
