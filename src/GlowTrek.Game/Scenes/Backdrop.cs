/*
 * Builds the scenery behind a menu in two independent steps: Camera sets the world's fog and
 * creates the view, and Track lays floor, lane lines, rails and orbs. Both write straight into the
 * given world and return without keeping anything. Fog and camera background share one colour, so
 * distant track fades into it.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The glowing track that the menus show behind their panels.</summary>
internal static class Backdrop
{
    public static readonly Color[] OrbColours =
    [
        Color.FromHex(0xFF4B5C), Color.FromHex(0x3DDC84), Color.FromHex(0x4B8BFF), Color.FromHex(0xFFD25A), Color.FromHex(0xB07A4A),
    ];

    public static GameObject Camera(World w, Vector3 position, float pitch)
    {
        w.Environment = Lighting.Default with { FogColor = Palette.Night, FogStart = 18, FogEnd = 70 };
        var cam = w.Create("MainCamera");
        // Camera is also this method's name, so the component type has to be qualified.
        cam.AddComponent(new Engine.Rendering.Camera { Background = Palette.Night, FieldOfView = 60 });
        cam.Transform.LocalPosition = position;
        cam.Transform.LocalRotation = Transform.Euler(new Vector3(pitch, 0, 0));
        return cam;
    }

    /// <summary>Three lanes running into the fog, with orbs hovering over them.</summary>
    public static void Track(World w, float x = 0)
    {
        Solid(w, "Floor", Primitives.UnitCube, Palette.Track, new Vector3(x, -0.6f, 30), new Vector3(3.6f, 0.2f, 80));
        for (var lane = -1; lane <= 1; lane += 2)
        {
            Solid(w, "LaneLine", Primitives.UnitCube, Palette.Lane, new Vector3(x + (lane * 0.55f), -0.49f, 30), new Vector3(0.04f, 0.02f, 80), emissive: 0.8f);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            Solid(w, "Rail", Primitives.UnitCube, Palette.Accent, new Vector3(x + (side * 1.85f), -0.42f, 30), new Vector3(0.08f, 0.14f, 80), emissive: 1f);
        }

        for (var i = 0; i < 10; i++)
        {
            // Since 7 % 3 is 1, the lanes cycle -1, 0, 1 while the colours cycle by five, so no
            // two of the ten orbs share both lane and colour.
            var lane = (i * 7 % 3) - 1;
            Solid(w, "Orb", Primitives.UnitSphere, OrbColours[i % OrbColours.Length], new Vector3(x + (lane * 1.1f), 0.1f, 6 + (i * 5.5f)), new Vector3(0.55f, 0.55f, 0.55f), emissive: 1f);
        }
    }
}
