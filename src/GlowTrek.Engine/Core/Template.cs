namespace GlowTrek.Engine.Core;

/// <summary>
/// A recipe for an object tree (an orb, a track piece). Each use builds a fresh tree; the world then places it
/// and wakes it like any scene object.
/// </summary>
public sealed class Template(string name, Func<World, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(World world) => build(world);

    public override string ToString() => Name;
}
