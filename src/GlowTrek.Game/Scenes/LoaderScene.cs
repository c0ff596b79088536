using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;

namespace GlowTrek.Game.Scenes;

public static class LoaderScene
{
    public static void Build(World w)
    {
        var cam = w.Create("MainCamera");
        cam.AddComponent(new Camera { Background = Palette.Night });
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        w.Create("Loader").AddComponent<Boot>();
    }
}
