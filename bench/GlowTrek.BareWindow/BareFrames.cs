/*
 * Replays a recorded frame file in a raylib window until the requested number of frames is drawn,
 * opening the file again whenever it runs out. Run owns the window and the mesh cache, which
 * outlives each reader, so a later pass finds its meshes already uploaded. For each frame the
 * reader steps to, Draw turns the camera, draws, particles and UI items into raylib calls.
 */
using System.Numerics;
using Raylib_cs;

namespace GlowTrek.Bench;

/// <summary>A raylib window drawing recorded frames with raylib's own calls, looped to a frame count.</summary>
internal static class BareFrames
{
    public static int Run(string file, long frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare frames");
        // Material, texture and meshes need the graphics context that InitWindow creates, so none
        // can load before it.
        var material = Raylib.LoadMaterialDefault();
        var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Color.White));
        var meshes = new Dictionary<int, Mesh>();
        // The header has no step because the inner loop counts: with 100 recorded frames and 250
        // asked for, the file is opened three times.
        for (long drawn = 0; drawn < frames;)
        {
            using var reader = new FrameFile.Reader(file);
            // Meshes are uploaded once, on the first pass.
            reader.MeshFound = m =>
            {
                if (!meshes.ContainsKey(m.Id))
                {
                    meshes[m.Id] = BareDraw.Upload(m.Vertices, m.Normals, m.Indices);
                }
            };
            while (drawn < frames && reader.Next())
            {
                Draw(reader, meshes, material, white);
                drawn++;
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static unsafe void Draw(FrameFile.Reader f, Dictionary<int, Mesh> meshes, Material material, Texture2D white)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BareDraw.ToRl(f.Camera.Background));
        var cam = new Camera3D(BareDraw.Gl(f.Camera.Position), BareDraw.Gl(f.Camera.Position + f.Camera.Forward), BareDraw.Gl(f.Camera.Up), f.Camera.FieldOfViewY, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        for (var i = 0; i < f.DrawCount; i++)
        {
            ref var d = ref f.Draws[i];
            material.Maps[0].Color = BareDraw.ToRl(d.Color);
            // The mirror follows World, so it flips X in world space as BareDraw.Gl does for the
            // camera; the transpose moves the translation from the last row to the last column.
            Raylib.DrawMesh(meshes[d.Mesh], material, Matrix4x4.Transpose(d.World * Matrix4x4.CreateScale(-1, 1, 1)));
        }

        for (var i = 0; i < f.ParticleCount; i++)
        {
            ref var p = ref f.Particles[i];
            Raylib.DrawBillboard(cam, white, BareDraw.Gl(p.Position), p.Size, BareDraw.ToRl(p.Color));
        }

        Raylib.EndMode3D();
        for (var i = 0; i < f.ItemCount; i++)
        {
            ref var u = ref f.Items[i];
            if (u.Shape == GlowTrek.Engine.Rendering.UIShape.Text)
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
}
