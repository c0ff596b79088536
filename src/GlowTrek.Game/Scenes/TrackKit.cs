/*
 * Supplies the pieces a track scene is put together from: fog, camera, looping floor, ball trail
 * and sparkles. The runner must exist first. Camera and sparkles become its children and move with
 * it, whereas the floor stays outside it and is given the runner's transform to follow. The
 * methods keep no state between calls.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>What the run and the lesson share: the night fog, the camera, the looping deck, the ball's trail and the sparkles in the air.</summary>
public static class TrackKit
{
    /// <summary>
    /// Fourteen segments of 10 make a deck 140 long.
    /// </summary>
    public const float FloorSegment = 10;
    public const int FloorSegments = 14;

    /// <summary>The night fog both tracks fade into.</summary>
    public static Lighting NightFog => Lighting.Default with { FogColor = Palette.Night, FogStart = 40, FogEnd = 330 };

    /// <summary>"MainCamera", carried by the runner: behind and above the ball, looking down the track.</summary>
    public static GameObject MainCamera(World w, GameObject runner)
    {
        var cam = w.Create("MainCamera", runner);
        cam.AddComponent(new Camera { Background = Palette.Night, FieldOfView = 60, Far = 800 });
        // Pitched down 16 degrees from a height of 3.2, the view's centre meets height zero about
        // 11.2 ahead of the camera, or 4.7 ahead of the runner.
        cam.Transform.LocalPosition = new Vector3(0, 3.2f, -6.5f);
        cam.Transform.LocalRotation = Transform.Euler(new Vector3(16, 0, 0));
        return cam;
    }

    public static void BuildFloor(World w, GameObject runner)
    {
        var floor = w.Create("Floor");
        var segments = new Transform[FloorSegments];
        // Six lit parts per segment: two dashes on each of two lines, plus two rails, 84 in all.
        var lit = new List<MeshRenderer>(FloorSegments * 6);
        for (var i = 0; i < FloorSegments; i++)
        {
            var seg = w.Create("FloorSegment", floor);
            // Starting one segment back puts deck behind the runner's start as well: the floor
            // first covers z from -15 to 125.
            seg.Transform.LocalPosition = new Vector3(0, 0, (i - 1) * FloorSegment);
            Solid(w, "Deck", Primitives.UnitCube, Palette.Track, new Vector3(0, -0.12f, 0), new Vector3(3.7f, 0.24f, FloorSegment), seg);
            foreach (var x in new[] { -0.55f, 0.55f })
            {
                for (var d = 0; d < 2; d++)
                {
                    // Dash centres fall at -2.5 and 2.5, so the spacing of 5 carries on evenly
                    // across the seam between segments.
                    lit.Add(Solid(w, "Dash", Primitives.UnitCube, Palette.Lane, new Vector3(x, 0.01f, (d * 5) - 2.5f), new Vector3(0.05f, 0.02f, 2.6f), seg, emissive: 0.8f)
                        .GetComponent<MeshRenderer>()!);
                }
            }

            foreach (var side in new[] { -1f, 1f })
            {
                lit.Add(Solid(w, "Rail", Primitives.UnitCube, Palette.Accent, new Vector3(side * 1.9f, 0.06f, 0), new Vector3(0.1f, 0.14f, FloorSegment), seg, emissive: 1)
                    .GetComponent<MeshRenderer>()!);
            }

            segments[i] = seg.Transform;
        }

        floor.AddComponent(new FloorLoop { Runner = runner.Transform, Segments = segments, SegmentLength = FloorSegment, KeepBehind = 8 });
        // Only dashes and rails were collected, so the deck itself does not pulse.
        ImpactKit.PulseOnBeat(floor, [.. lit]);
    }

    /// <summary>The ball's trail; the caller adds the behaviour that tints it.</summary>
    public static GameObject Trail(World w, GameObject ball)
    {
        var trail = w.Create("Trail", ball);
        trail.Transform.LocalPosition = new Vector3(0, 0, -0.4f);
        // At 60 a second living 0.35 seconds, about 21 particles are alive at once, under the cap
        // of 40.
        trail.AddComponent(new ParticleSystem
        {
            ShapeRadius = 0.25f,
            StartSize = 0.12f,
            StartSpeed = 0.5f,
            StartLifetime = 0.35f,
            EmissionRate = 60,
            MaxParticles = 40,
            Direction = new Vector3(0, 0.2f, -1),
        });
        return trail;
    }

    /// <summary>Sparkles drifting toward the camera; the caller adds the behaviour that tints them.</summary>
    public static GameObject Sparkles(World w, GameObject runner)
    {
        var sparkles = w.Create("Sparkles", runner);
        sparkles.Transform.LocalPosition = new Vector3(0, 5, 40);
        // 40 a second for 4 seconds gives about 160 alive, within the cap of 200; raising rate or
        // lifetime means raising the cap.
        sparkles.AddComponent(new ParticleSystem
        {
            ShapeRadius = 1,
            ShapeBox = new Vector3(30, 12, 50),
            StartSize = 0.25f,
            StartSpeed = 0.4f,
            StartLifetime = 4,
            EmissionRate = 40,
            MaxParticles = 200,
            Direction = new Vector3(0, 0.3f, -1),
        });
        return sparkles;
    }
}
