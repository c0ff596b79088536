using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Track;

/// <summary>On a mission background: while it is shown, the sky and the distance fog take its colour.</summary>
public sealed class SkyTint : Behaviour
{
    public Color Sky;

    protected override void OnEnable()
    {
        if (GameObject.World is { } world)
        {
            world.Environment = world.Environment with { FogColor = Sky };
        }

        if ((Camera.Main ?? Scene.Find("MainCamera")?.GetComponent<Camera>()) is { } cam)
        {
            cam.Background = Sky;
        }
    }
}
