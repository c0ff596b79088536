/*
 * Builds a small figure out of primitives and drives all its movement from one Animator clip on
 * its root. Build creates the body parts, using Limb for the arms, and the clip closes over their
 * transforms and renderers. The clip reads DeadParameter each time it runs and eases one captured
 * number, down, from 0 (standing) to 1 (fallen). Pose, eyes and colours are all worked out afresh
 * from that number and the clip time, so a fall can reverse halfway without a jump.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>
/// "AmeshoB", the lesson's little companion beside the track. It bobs and waves while the countdown lasts; when
/// "tutorial_dead" is set it topples over and dims, and it gets back up when the flag clears.
/// </summary>
public static class TutorialFigure
{
    /// <summary>
    /// The clip reads this flag from the Animator on the root that Build returns, so it has to be
    /// set on that one.
    /// </summary>
    public const string DeadParameter = "tutorial_dead";

    private static readonly Color Skin = Color.FromHex(0xFFE7F2);
    private static readonly Color Suit = Color.FromHex(0x8C6BFF);
    private static readonly Color Faded = Color.FromHex(0x4A4560);

    public static GameObject Build(World w, GameObject runner, Vector3 at)
    {
        var root = w.Create("AmeshoB", runner);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Transform.Euler(new Vector3(0, 25, 0));
        // The pad hangs on the root, not the body, so it stays flat on the ground when the body
        // topples.
        Solid(w, "Pad", Meshes.Disc, Palette.Accent, new Vector3(0, 0.02f, 0), new Vector3(1.5f, 1.5f, 0.6f), root, emissive: 0.8f)
            .Transform.LocalRotation = Transform.Euler(new Vector3(90, 0, 0));

        // The pivot sits at the feet, so a fall turns the body about them.
        var body = w.Create("Body", root);
        var torso = Solid(w, "Torso", Primitives.UnitCylinder, Suit, new Vector3(0, 0.55f, 0), new Vector3(0.5f, 0.6f, 0.42f), body, emissive: 0.3f);
        var head = Solid(w, "Head", Primitives.UnitSphere, Skin, new Vector3(0, 1.12f, 0), new Vector3(0.56f), body, emissive: 0.35f);
        var eyeL = Solid(w, "EyeL", Primitives.UnitSphere, Palette.Night, new Vector3(-0.11f, 1.16f, -0.25f), new Vector3(0.08f, 0.12f, 0.05f), body);
        var eyeR = Solid(w, "EyeR", Primitives.UnitSphere, Palette.Night, new Vector3(0.11f, 1.16f, -0.25f), new Vector3(0.08f, 0.12f, 0.05f), body);
        Solid(w, "Antenna", Primitives.UnitCylinder, Skin, new Vector3(0, 1.47f, 0), new Vector3(0.04f, 0.2f, 0.04f), body);
        var tip = Solid(w, "Tip", Primitives.UnitSphere, Palette.Gold, new Vector3(0, 1.6f, 0), new Vector3(0.14f), body, emissive: 1);
        var armL = Limb(w, body, "ArmL", new Vector3(-0.3f, 0.78f, 0));
        var armR = Limb(w, body, "ArmR", new Vector3(0.3f, 0.78f, 0));
        Solid(w, "LegL", Primitives.UnitCylinder, Suit, new Vector3(-0.12f, 0.13f, 0), new Vector3(0.14f, 0.26f, 0.14f), body);
        Solid(w, "LegR", Primitives.UnitCylinder, Suit, new Vector3(0.12f, 0.13f, 0), new Vector3(0.14f, 0.26f, 0.14f), body);

        // parts and lively are matched by index: a renderer added here needs its full colour at
        // the same place in the next array.
        var parts = new[] { torso.GetComponent<MeshRenderer>()!, head.GetComponent<MeshRenderer>()!, tip.GetComponent<MeshRenderer>()! };
        var lively = new[] { Suit, Skin, Palette.Gold };
        var eyes = new[] { eyeL.Transform, eyeR.Transform };
        // Captured by the clip, so it lasts from frame to frame and belongs to this one figure.
        var down = 0f;
        root.AddComponent(new Animator
        {
            // Real time, so it still gets up while a panel holds the game frozen.
            UnscaledTime = true,
            Clip = (a, dt) =>
            {
                var target = a.GetBool(DeadParameter) ? 1f : 0f;
                // At 2.2 a second the fall takes about 0.45 s; getting up at 1.4 takes about 0.7
                // s.
                down = MoveTowards(down, target, dt * (target > down ? 2.2f : 1.4f));
                var t = a.ClipTime;
                var alive = 1 - down;
                // Smoothstep: slow at both ends. With down at 0.25 it gives 0.16, a tilt of about
                // 14 of the 88 degrees.
                var ease = down * down * (3 - (2 * down));
                body.Transform.LocalRotation = Transform.Euler(new Vector3(0, 0, 88 * ease));
                // The absolute sine makes hops that never dip below the ground, and alive fades
                // them out during a fall. The position is overwritten on every run, so move the
                // root, not the body.
                body.Transform.LocalPosition = new Vector3(0, MathF.Abs(MathF.Sin(t * 3.2f)) * 0.09f * alive, 0);
                armL.LocalRotation = Transform.Euler(new Vector3(0, 0, -25 - (20 * alive)));
                // Waves between 122 and 178 degrees while standing, and comes to rest at 30 when
                // fully down.
                armR.LocalRotation = Transform.Euler(new Vector3(0, 0, 150 + (MathF.Sin(t * 7) * 28 * alive) - (120 * down)));

                // Closed eyes when down: flattened to a line.
                var eyeHeight = 0.12f - (0.1f * down);
                eyes[0].LocalScale = new Vector3(0.08f, eyeHeight, 0.05f);
                eyes[1].LocalScale = new Vector3(0.08f, eyeHeight, 0.05f);
                for (var i = 0; i < parts.Length; i++)
                {
                    // Stops at 80 percent of the way to Faded, so each part keeps a hint of its
                    // own colour.
                    parts[i].Color = Color.Lerp(lively[i], Faded, down * 0.8f);
                }
            },
        });
        return root;
    }

    /// <summary>
    /// Returns the pivot at the shoulder, not the arm mesh. The arm is 0.4 long and centred 0.2
    /// below the pivot, so turning the pivot swings it from its upper end.
    /// </summary>
    private static Transform Limb(World w, GameObject body, string name, Vector3 shoulder)
    {
        var pivot = w.Create(name, body);
        pivot.Transform.LocalPosition = shoulder;
        Solid(w, "Arm", Primitives.UnitCylinder, Suit, new Vector3(0, -0.2f, 0), new Vector3(0.1f, 0.4f, 0.1f), pivot);
        Solid(w, "Hand", Primitives.UnitSphere, Skin, new Vector3(0, -0.42f, 0), new Vector3(0.14f), pivot, emissive: 0.3f);
        return pivot.Transform;
    }

    /// <summary>
    /// Clamps at the target, so a long frame cannot overshoot; step must not be negative.
    /// </summary>
    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
