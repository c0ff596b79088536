/*
 * Builds the distant scenery as children of the runner, so it keeps its distance as the runner
 * moves. MissionBackground makes a sky tint with a glowing horizon strip; AlbumBackground makes a
 * holder 170 ahead and passes it to one private builder chosen by album number. Those builders
 * place plain solids relative to the holder, drawing any scatter from Hash, so the same album
 * gives the same skyline each time. Nothing is animated or shown and hidden here; callers get the
 * root object back for that.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Scenes;

/// <summary>
/// The far scenery that rides with the carrier: one sky glow per mission colour and one skyline per album, so a
/// new mission or album changes the mood at once.
/// </summary>
public static class RunBackdrops
{
    /// <summary>
    /// In the mission order of RunHud.MissionNames: red, green, blue, yellow, brown.
    /// </summary>
    public static readonly Color[] MissionSky =
    [
        Color.FromHex(0x2A0714), Color.FromHex(0x062414), Color.FromHex(0x081238), Color.FromHex(0x262006), Color.FromHex(0x1E1108),
    ];

    public static GameObject MissionBackground(World w, GameObject runner, string name, Color sky)
    {
        var bg = w.Create(name, runner);
        bg.AddComponent(new SkyTint { Sky = sky });
        var horizon = SceneKit.Solid(w, "Horizon", Primitives.UnitQuad, Tint(sky, 2.6f), new Vector3(0, 3, 320), new Vector3(1400, 1, 7), bg, emissive: 1);
        // The quarter turn about X stands the strip up: its Z scale of 7 becomes the height, while
        // X keeps the width of 1400.
        horizon.Transform.LocalRotation = Transform.Euler(new Vector3(-90, 0, 0));
        return bg;
    }

    public static GameObject AlbumBackground(World w, GameObject runner, int album)
    {
        var bg = w.Create($"Bg_album{album}", runner);
        // Positions in the skyline builders are relative to this point, so a Z of 60 there is 230
        // ahead of the runner.
        bg.Transform.LocalPosition = new Vector3(0, 0, 170);
        switch (album)
        {
            case 1: Mountains(w, bg); break;
            case 2: City(w, bg); break;
            case 3: Rings(w, bg); break;
            case 4: Pillars(w, bg); break;
            case 5: Planet(w, bg); break;
            case 6: Shards(w, bg); break;
            case 7: Sun(w, bg); break;
            case 8: Arches(w, bg); break;
            default: Constellation(w, bg); break;
        }

        return bg;
    }

    /// <summary>
    /// Brightens or darkens by a factor, capping each channel at 1 and leaving alpha alone. A
    /// channel that is already full stays put while the others rise, so strong factors also wash
    /// the colour out.
    /// </summary>
    private static Color Tint(Color c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);

    // Fixed scatter so the scenery looks the same every run without touching the game's random stream.
    private static float Hash(int i, int salt)
    {
        var h = (uint)((i * 73856093) ^ (salt * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static void Mountains(World w, GameObject bg)
    {
        var c = Color.FromHex(0x3B2C7A);
        for (var i = 0; i < 14; i++)
        {
            // Even indices go left and odd ones right; the offset of 22 to 112 keeps the centres
            // of the peaks off the middle.
            var side = i % 2 == 0 ? -1 : 1;
            var x = side * (22 + (Hash(i, 1) * 90));
            var s = 25 + (Hash(i, 2) * 45);
            SceneKit.Solid(w, "Peak", Meshes.Pyramid, Tint(c, 0.7f + (Hash(i, 3) * 0.5f)), new Vector3(x, (s * 0.4f) - 2, Hash(i, 4) * 60), new Vector3(s * 1.4f, s, s), bg, emissive: 0.25f);
        }
    }

    private static void City(World w, GameObject bg)
    {
        for (var i = 0; i < 22; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var x = side * (14 + (Hash(i, 5) * 80));
            var h = 12 + (Hash(i, 6) * 50);
            var z = Hash(i, 7) * 50;
            // Centred at half its height so that the tower stands on y 0. The roof hovers just
            // clear of it: a tower of 12 ends at 12, its roof spans 12.1 to 12.7.
            SceneKit.Solid(w, "Tower", Primitives.UnitCube, Color.FromHex(0x141A3A), new Vector3(x, h * 0.5f, z), new Vector3(7, h, 7), bg);
            SceneKit.Solid(w, "Roof", Primitives.UnitCube, Color.FromHex(0x29E0FF), new Vector3(x, h + 0.4f, z), new Vector3(7.4f, 0.6f, 7.4f), bg, emissive: 1);
        }
    }

    private static void Rings(World w, GameObject bg)
    {
        for (var i = 0; i < 7; i++)
        {
            // Size grows faster than distance, 26 at 170 ahead against 62 at 302, so each farther
            // ring still shows around the nearer one.
            var s = 26 + (i * 6);
            SceneKit.Solid(w, "Ring", Meshes.Torus, Color.FromHex(0xFF4FD8), new Vector3(0, 14, i * 22), new Vector3(s, s, s), bg, emissive: 0.9f - (i * 0.08f));
        }
    }

    private static void Pillars(World w, GameObject bg)
    {
        for (var i = 0; i < 16; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var h = 30 + (Hash(i, 8) * 40);
            // Integer division puts pillars in pairs at one depth: 0 and 1 at z 0, 2 and 3 at z
            // 14. The sideways offset cycles through 18, 21, 24 and 27, so the left row alternates
            // 18 and 24, the right one 21 and 27.
            var z = (i / 2) * 14;
            SceneKit.Solid(w, "Pillar", Primitives.UnitCylinder, Color.FromHex(0x0F5A5A), new Vector3(side * (18 + (i % 4 * 3)), h * 0.5f, z), new Vector3(4, h, 4), bg, emissive: 0.3f);
            SceneKit.Solid(w, "Cap", Primitives.UnitSphere, Color.FromHex(0x4FFFE0), new Vector3(side * (18 + (i % 4 * 3)), h + 1, z), new Vector3(5), bg, emissive: 1);
        }
    }

    private static void Planet(World w, GameObject bg)
    {
        // Low on the left, rising from the horizon beside the track: the sky above the lanes belongs to the HUD.
        SceneKit.Solid(w, "Planet", Primitives.UnitSphere, Color.FromHex(0xFF8A3D), new Vector3(-120, 6, 60), new Vector3(60), bg, emissive: 0.6f);
        // Shares the planet's centre, so move both together; the 70 degree tilt lays the ring
        // nearly flat.
        var ring = SceneKit.Solid(w, "PlanetRing", Meshes.Torus, Color.FromHex(0xFFD9A0), new Vector3(-120, 6, 60), new Vector3(95, 95, 26), bg, emissive: 0.8f);
        ring.Transform.LocalRotation = Transform.Euler(new Vector3(70, 0, 20));
        SceneKit.Solid(w, "Moon", Primitives.UnitSphere, Color.FromHex(0xFFE8C8), new Vector3(80, 12, 30), new Vector3(8), bg, emissive: 0.8f);
    }

    private static void Shards(World w, GameObject bg)
    {
        for (var i = 0; i < 18; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var s = 10 + (Hash(i, 9) * 26);
            var shard = SceneKit.Solid(w, "Shard", Meshes.Crystal, Tint(Color.FromHex(0x58FF9A), 0.6f + (Hash(i, 10) * 0.5f)), new Vector3(side * (16 + (Hash(i, 11) * 70)), s * 0.45f, Hash(i, 12) * 60), new Vector3(s * 0.6f, s * 1.6f, s * 0.6f), bg, emissive: 0.7f);
            // Leans each shard by at most 20 degrees either way.
            shard.Transform.LocalRotation = Transform.Euler(new Vector3(0, 0, (Hash(i, 13) - 0.5f) * 40));
        }
    }

    private static void Sun(World w, GameObject bg)
    {
        // Setting on the right of the track, clear of the mission panel above the lanes.
        SceneKit.Solid(w, "Sun", Meshes.Disc, Color.FromHex(0xFF5AA0), new Vector3(130, 8, 90), new Vector3(60, 60, 4), bg, emissive: 1);
        for (var i = 0; i < 6; i++)
        {
            // Dark bands two units nearer than the disc and slightly wider, so they cut across it.
            // X is 129 rather than 130 to line up from the runner's centre line: 130 × 258 / 260 =
            // 129. They thicken from 0.75 to 2.05 going up, still less than the 3.4 spacing, so
            // the sun shows between them.
            SceneKit.Solid(w, "Stripe", Primitives.UnitCube, Palette.Night, new Vector3(129, -2.5f + (i * 3.4f), 88), new Vector3(62, 0.75f + (i * 0.26f), 1), bg);
        }
    }

    private static void Arches(World w, GameObject bg)
    {
        var c = Color.FromHex(0x4A7BFF);
        for (var i = 0; i < 6; i++)
        {
            var z = i * 20;
            var s = 1 + (i * 0.15f);
            foreach (var side in new[] { -1f, 1f })
            {
                SceneKit.Solid(w, "Leg", Primitives.UnitCube, Tint(c, 0.5f), new Vector3(side * 24 * s, 14 * s, z), new Vector3(3, 28 * s, 3), bg, emissive: 0.4f);
            }

            // At scale 1 the span's 51 equals the 48 between leg centres plus one leg width of 3,
            // so the ends are flush; larger arches overhang a little.
            SceneKit.Solid(w, "Span", Primitives.UnitCube, c, new Vector3(0, 28 * s, z), new Vector3(51 * s, 2.5f, 3), bg, emissive: 1);
        }
    }

    private static void Constellation(World w, GameObject bg)
    {
        for (var i = 0; i < 30; i++)
        {
            // Unlike the paired skylines, stars spread across the middle too, from -110 to 110;
            // the minimum height of 12 keeps their centres well above the track.
            var x = (Hash(i, 14) - 0.5f) * 220;
            var y = 12 + (Hash(i, 15) * 70);
            var s = 1.5f + (Hash(i, 16) * 3.5f);
            SceneKit.Solid(w, "Star", Meshes.Star, Color.FromHex(0xFFF1B0), new Vector3(x, y, Hash(i, 17) * 60), new Vector3(s, s, s), bg, emissive: 1);
        }
    }
}
