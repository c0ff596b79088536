using System.Numerics;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

/// <summary>Scene loading and the current scene's objects.</summary>
public static class Scene
{
    private static World W => World.RequireCurrent;

    /// <summary>Replaces the current scene with <paramref name="name"/> after this frame (a later request wins).</summary>
    public static void Load(string name) => W.LoadScene(name);

    public static string? ActiveName => W.ActiveScene;

    public static GameObject? Find(string name) => W.Find(name);

    public static GameObject? FindWithTag(string tag) => W.FindWithTag(tag);

    public static GameObject[] FindAllWithTag(string tag) => W.FindAllWithTag(tag);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        W.Instantiate(template, position, rotation);

    /// <summary>Removes at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject obj, float delay = 0) => W.Destroy(obj, delay);

    public static void KeepAcrossLoads(GameObject obj) => W.KeepAcrossLoads(obj);
}
