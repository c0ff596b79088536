/*
 * Redraws recorded frames with plain raylib calls, taking the draw lists from the recorder and
 * conversions from BareDraw. Prepare has to see a frame before Draw does, because Draw looks each
 * mesh up in the uploaded dictionary and throws on one that is missing. Both need an open raylib
 * window, since the uploads live in its graphics context.
 */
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
    /// <summary>
    /// This and the texture below load as the object is constructed, so the window must already be
    /// open by then.
    /// </summary>
    private readonly Material material = Raylib.LoadMaterialDefault();
    private readonly Texture2D white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White));

    /// <summary>Uploads the meshes of <paramref name="f"/> not seen before (untimed).</summary>
    public void Prepare(in RecordedFrame f)
    {
        foreach (var d in recorder.Meshes(f))
        {
            if (!uploaded.ContainsKey(d.Mesh))
            {
                uploaded[d.Mesh] = BareDraw.Upload(d.Mesh.Vertices, d.Mesh.Normals, d.Mesh.Indices);
            }
        }
    }

    public void Draw(in RecordedFrame f)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BareDraw.ToRl(f.Camera.Background));
        var cam = new Camera3D(BareDraw.Gl(f.Camera.Position), BareDraw.Gl(f.Camera.Position + f.Camera.Forward), BareDraw.Gl(f.Camera.Up), f.Camera.FieldOfViewY, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        foreach (var d in recorder.Meshes(f))
        {
            material.Maps[0].Color = BareDraw.ToRl(d.Color);
            // The scale comes after World, so it flips X in world space just as BareDraw.Gl does
            // for points: a mesh at x = 3 lands at x = -3. System.Numerics keeps translation in
            // the fourth row and raylib in the fourth column, hence the transpose.
            var m = d.World * Matrix4x4.CreateScale(-1, 1, 1);
            Raylib.DrawMesh(uploaded[d.Mesh], material, Matrix4x4.Transpose(m));
        }

        foreach (var p in recorder.Particles(f))
        {
            Raylib.DrawBillboard(cam, white, BareDraw.Gl(p.Position), p.Size, BareDraw.ToRl(p.Color));
        }

        Raylib.EndMode3D();
        foreach (var u in recorder.UI(f))
        {
            if (u.Shape == GlowTrek.Engine.Rendering.UIShape.Text && u.Text is not null)
            {
                Raylib.DrawText(u.Text, (int)u.X, (int)u.Y, (int)u.FontSize, BareDraw.ToRl(u.Color));
            }
            else
            {
                Raylib.DrawRectangleRounded(new Rectangle(u.X, u.Y, u.W, u.H), u.Radius > 0 ? 0.3f : 0, 6, BareDraw.ToRl(u.Color));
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
}
