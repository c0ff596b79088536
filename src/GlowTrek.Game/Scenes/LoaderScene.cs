/*
 * Builds the opening screen from a camera and one centred line of text, then adds the
 * LoadFirstLevel component and the persistent music under the Loader scene's name.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The first scene: a name on a dark screen while the title is opened.</summary>
public static class LoaderScene
{
    public static void Build(World w)
    {
        var cam = w.Create("MainCamera");
        // No meshes are created here, so the camera serves to supply the background colour.
        cam.AddComponent(new Camera { Background = Palette.Night });
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var ui = Canvas(w, "LoaderUI");
        Text(w, ui, "Name", "GlowTrek", Center, Vector2.Zero, new Vector2(800, 100), 72, bold: true, color: Palette.Text);
        w.Create("Loader").AddComponent<LoadFirstLevel>();
        MusicKit.AddPersistentMusic(w, SceneNames.Loader);
    }
}
