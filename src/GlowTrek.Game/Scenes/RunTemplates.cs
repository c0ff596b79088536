using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Scenes;

/// <summary>The run's templates: the five orb kinds, the spawner lists, and the track pieces.</summary>
public static class RunTemplates
{
    public static readonly Template RedOrb = Orb("RedCoin", Meshes.Pyramid, Palette.OrbRed, 0.8f);
    public static readonly Template GreenOrb = Orb("GreenCoin", Primitives.UnitCube, Palette.OrbGreen, 0.62f);
    public static readonly Template BlueOrb = Orb("BlueCoin", Meshes.Torus, Palette.OrbBlue, 0.95f);
    public static readonly Template YellowOrb = Orb("YellowCoin", Meshes.Star, Palette.OrbYellow, 0.95f);
    public static readonly Template BrownOrb = Orb("BrownCoin", Meshes.Disc, Palette.OrbBrown, 0.95f);

    // About the most of one kind a run has out at once (orbs of the mission's colour at the start speed; each piece).
    private const int OrbsKept = 32;
    private const int PiecesKept = 20;

    /// <summary>How far short of its orb a barrier stands.</summary>
    public const float ObstacleLead = 2.3f;

    /// <summary>Builds what a run reuses while it loads, so that playing it makes none.</summary>
    public static void Prewarm(World w, Template[] pieces)
    {
        foreach (var orb in (ReadOnlySpan<Template>)[RedOrb, GreenOrb, BlueOrb, YellowOrb, BrownOrb])
        {
            w.Prewarm(orb, OrbsKept);
        }

        foreach (var piece in pieces)
        {
            w.Prewarm(piece, PiecesKept);
        }
    }

    /// <summary>Mostly the mission's own orb, with one of each other colour to dodge.</summary>
    public static Template[] ListFor(Template own, int ownCount)
    {
        var list = new List<Template>();
        for (var i = 0; i < ownCount; i++)
        {
            list.Add(own);
        }

        foreach (var t in new[] { RedOrb, GreenOrb, BlueOrb, YellowOrb, BrownOrb })
        {
            if (t != own)
            {
                list.Add(t);
            }
        }

        return [.. list];
    }

    public static Template Orb(string tag, Mesh mesh, Color color, float size) => new(tag, w =>
    {
        var o = w.Create(tag);
        o.Tag = tag;
        o.Transform.LocalScale = new Vector3(size);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, Emissive = 0.85f });
        o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.6f / size });
        o.AddComponent<Coin>();
        return o;
    })
    { Reusable = true };

    /// <summary>
    /// The pieces laid where orbs pass; plain ones outnumber the one with an obstacle. Orbs and pieces are reused
    /// once gone (see <see cref="Template.Reusable"/>): their behaviours set themselves up when woken.
    /// </summary>
    public static Template[] TrackPieces()
    {
        var posts = Piece("Posts", BuildPosts);
        var crystals = Piece("Crystals", BuildCrystals);
        var arch = Piece("Arch", BuildArch);
        var plain = Piece("Plain", (_, _) => null);
        var obstacle = Piece("Barrier", BuildBarrier);
        return [posts, plain, posts, crystals, plain, obstacle, posts, plain, arch, crystals, plain, obstacle];
    }

    private static Template Piece(string name, Func<World, GameObject, Transform?> build) => new(name, w =>
    {
        var root = w.Create(name);
        root.Tag = TrackRemover.TrackPieceTag;
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.2f) });
        var piece = root.AddComponent<TrackPiece>();
        var made = build(w, root);
        if (made is not null)
        {
            if (made.GameObject.CompareTag("Obstacle"))
            {
                piece.Obstacle = made;
            }
            else
            {
                piece.Centred = made;
            }
        }

        return root;
    })
    { Reusable = true };

    private static Transform BuildPosts(World w, GameObject root)
    {
        var group = w.Create("Props", root);
        foreach (var side in new[] { -1f, 1f })
        {
            SceneKit.Solid(w, "Post", Primitives.UnitCylinder, Palette.Post, new Vector3(side * 2.5f, 0.6f, 0), new Vector3(0.16f, 1.2f, 0.16f), group);
            SceneKit.Solid(w, "Lamp", Primitives.UnitSphere, Palette.Accent, new Vector3(side * 2.5f, 1.3f, 0), new Vector3(0.3f), group, emissive: 1);
        }

        return group.Transform;
    }

    private static Transform BuildCrystals(World w, GameObject root)
    {
        var group = w.Create("Props", root);
        SceneKit.Solid(w, "Crystal", Meshes.Crystal, Palette.Lane, new Vector3(-3.6f, 1.4f, 0.5f), new Vector3(0.9f, 2.6f, 0.9f), group, emissive: 0.7f);
        SceneKit.Solid(w, "Crystal", Meshes.Crystal, Palette.Accent, new Vector3(3.9f, 2.2f, -0.5f), new Vector3(0.7f, 1.8f, 0.7f), group, emissive: 0.7f);
        return group.Transform;
    }

    private static Transform BuildArch(World w, GameObject root)
    {
        var group = w.Create("Props", root);
        foreach (var side in new[] { -1f, 1f })
        {
            SceneKit.Solid(w, "Pillar", Primitives.UnitCube, Palette.Post, new Vector3(side * 2.3f, 1.6f, 0), new Vector3(0.3f, 3.2f, 0.3f), group);
        }

        SceneKit.Solid(w, "Beam", Primitives.UnitCube, Palette.Accent, new Vector3(0, 3.3f, 0), new Vector3(4.9f, 0.2f, 0.3f), group, emissive: 1);
        return group.Transform;
    }

    private static Transform BuildBarrier(World w, GameObject root)
    {
        // The solid block is the obstacle; its bright bands make it read against the floor from afar. It stands
        // a little short of the orb that laid it: beside the orb a ball reaching for it from between the lanes
        // would meet the block too (0.65 of gap against a reach of 0.6 + two ball radii, 1.4). Here it is out of
        // reach of that orb and of the one before it (at least 4.8 back), so a ball that makes for each orb's lane
        // once the last is caught never meets it.
        var block = SceneKit.Solid(w, "Block", Primitives.UnitCube, Palette.Obstacle, new Vector3(0, 0.43f, -ObstacleLead), new Vector3(0.9f, 0.86f, 0.5f), root);
        block.Tag = "Obstacle";
        block.AddComponent(new BoxCollider());
        SceneKit.Solid(w, "Band", Primitives.UnitCube, Palette.ObstacleGlow, new Vector3(0, 0.32f, -0.52f), new Vector3(1.02f, 0.12f, 0.1f), block, emissive: 1);
        SceneKit.Solid(w, "Band", Primitives.UnitCube, Palette.ObstacleGlow, new Vector3(0, -0.1f, -0.52f), new Vector3(1.02f, 0.12f, 0.1f), block, emissive: 1);
        return block.Transform;
    }
}
