namespace GlowTrek.Engine.Core;

/// <summary>
/// A recipe for an object tree (an orb, a track piece). Each use builds a fresh tree; the world then places it
/// and wakes it like any scene object.
/// </summary>
public sealed class Template(string name, Func<World, GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>
    /// A destroyed tree of this template, still whole, is kept and handed out again by the next use instead of
    /// building a new one: it is woken as new (Awake, OnEnable, Start), so its behaviours must set themselves up
    /// there, not rely on what the build left. Made and dropped thousands of times a run, orbs allocate nothing so.
    /// </summary>
    public bool Reusable { get; init; }

    internal GameObject Build(World world) => build(world);

    public override string ToString() => Name;
}
