using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>The run: the ball on its track, the HUD and the effects.</summary>
public static class GameScene
{
    public static void Build(World w)
    {
        w.Environment = Lighting.Default with
        {
            FogColor = Palette.Night,
            FogStart = 25,
            FogEnd = 90,
        };

        var cam = w.Create("MainCamera");
        cam.AddComponent(new Camera { Background = Palette.Night, FieldOfView = 60 });
        cam.Transform.LocalPosition = new Vector3(0, 3.2f, -6.5f);
        cam.Transform.LocalRotation = Transform.Euler(new Vector3(16, 0, 0));

        var track = Solid(w, "Track", Primitives.UnitCube, Palette.Track, new Vector3(0, -0.6f, 40), new Vector3(3.6f, 0.2f, 100));
        track.AddComponent(new BoxCollider());
        for (var lane = -1; lane <= 1; lane += 2)
        {
            Solid(w, "LaneLine", Primitives.UnitCube, Palette.Lane, new Vector3(lane * 0.6f, -0.49f, 40), new Vector3(0.04f, 0.02f, 100), emissive: 0.8f);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            Solid(w, "Rail", Primitives.UnitCube, Palette.Accent, new Vector3(side * 1.85f, -0.42f, 40), new Vector3(0.08f, 0.14f, 100), emissive: 1f);
        }

        var ball = Solid(w, "Sphere", Primitives.UnitSphere, Color.White, new Vector3(0, 0, 0), Vector3.One);
        ball.Tag = "Player";
        ball.AddComponent<ChangColor>();

        var sparkles = w.Create("Sparkles");
        sparkles.Transform.LocalPosition = new Vector3(0, 4, 20);
        sparkles.AddComponent(new ParticleSystem
        {
            ShapeRadius = 1,
            ShapeBox = new Vector3(26, 10, 40),
            StartSize = 0.25f,
            StartSpeed = 0.4f,
            StartLifetime = 4,
            EmissionRate = 40,
            MaxParticles = 400,
            Direction = new Vector3(0, 0.3f, -1),
        });
        sparkles.AddComponent(new SceneChangeColor { hSliderValueR = 0.6f, hSliderValueG = 0.5f, hSliderValueB = 1f, hSliderValueA = 0.9f });

        var hud = Canvas(w, "HUD");
        var colorText = Text(w, hud, "ColorText", string.Empty, BottomLeft, new Vector2(24, -20), new Vector2(520, 36), 24, TextAlign.Left);
        colorText.GameObject.AddComponent<ColorCount>();

        RunOverlay.Build(w);
    }
}
