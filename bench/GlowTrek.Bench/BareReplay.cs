using System.Numerics;
using GlowTrek.Engine.Platform;
using Raylib_cs;
using EngineMesh = GlowTrek.Engine.Rendering.Mesh;

namespace GlowTrek.Bench;

/// <summary>
/// Bare Raylib-cs drawing a recorded frame: every mesh with DrawMesh and the default material, particles as
/// billboards, HUD text and shapes with raylib's own calls. Meshes are uploaded ahead of the timed draw.
/// </summary>
internal sealed unsafe class BareReplay(RecordingPlatform recorder) : IDisposable
{
    private readonly Dictionary<EngineMesh, Mesh> uploaded = [];
    private readonly Material material = Raylib.LoadMaterialDefault();
    private readonly Texture2D white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White));

    /// <summary>Uploads the meshes of <paramref name="f"/> not seen before (untimed).</summary>
    public void Prepare(in RecordedFrame f)
    {
        foreach (var d in recorder.Meshes(f))
        {
            if (!uploaded.ContainsKey(d.Mesh))
            {
                uploaded[d.Mesh] = Upload(d.Mesh);
            }
        }
    }

    public void Draw(in RecordedFrame f)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(f.Camera.Background));
        var cam = new Camera3D(Gl(f.Camera.Position), Gl(f.Camera.Position + f.Camera.Forward), Gl(f.Camera.Up), f.Camera.FieldOfViewY, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        foreach (var d in recorder.Meshes(f))
        {
            material.Maps[0].Color = ToRl(d.Color);
            var m = d.World * Matrix4x4.CreateScale(-1, 1, 1);
            Raylib.DrawMesh(uploaded[d.Mesh], material, Matrix4x4.Transpose(m));
        }

        foreach (var p in recorder.Particles(f))
        {
            Raylib.DrawBillboard(cam, white, Gl(p.Position), p.Size, ToRl(p.Color));
        }

        Raylib.EndMode3D();
        foreach (var u in recorder.UI(f))
        {
            if (u.Shape == GlowTrek.Engine.Rendering.UIShape.Text && u.Text is not null)
            {
                Raylib.DrawText(u.Text, (int)u.X, (int)u.Y, (int)u.FontSize, ToRl(u.Color));
            }
            else
            {
                Raylib.DrawRectangleRounded(new Rectangle(u.X, u.Y, u.W, u.H), u.Radius > 0 ? 0.3f : 0, 6, ToRl(u.Color));
            }
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in uploaded.Values)
        {
            Raylib.UnloadMesh(m);
        }

        uploaded.Clear();
        Raylib.UnloadTexture(white);
    }

    private static Mesh Upload(EngineMesh src)
    {
        var m = new Mesh(src.Vertices.Length, src.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        src.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        src.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        src.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Vector3 Gl(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Raylib_cs.Color ToRl(GlowTrek.Engine.Rendering.Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));
}
