using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Track;

/// <summary>Small pieces the track fixtures share: orb templates, trigger boxes.</summary>
internal static class TrackPieces
{
    public static readonly string[] OrbTags = ["RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin"];

    public static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[64]);

    /// <summary>An orb as the spawners place it: a static trigger sphere with the tag, spinning and expiring.</summary>
    public static Template Orb(string tag, float destroyDelay = 10) => new($"Orb {tag}", w =>
    {
        var o = w.Create($"Orb {tag}");
        o.Tag = tag;
        o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        o.AddComponent(new Coin { destroyDelay = destroyDelay });
        return o;
    });

    /// <summary>A trigger box that reports contacts because its moving object has a kinematic body.</summary>
    public static GameObject KinematicTrigger(World w, string name, Vector3 size, GameObject? parent = null)
    {
        var o = w.Create(name, parent);
        o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        return o;
    }
}
