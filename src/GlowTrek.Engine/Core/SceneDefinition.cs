namespace GlowTrek.Engine.Core;

/// <summary>A scene by name: the code that creates its objects and sets their fields.</summary>
public sealed class SceneDefinition(string name, Action<World> build)
{
    public string Name { get; } = name;

    internal void Build(World world) => build(world);
}
