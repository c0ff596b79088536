/*
 * Lets test classes marked with Name share one WindowFixture, run in turn.
 */
namespace GlowTrek.Window.Tests.Backend;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "raylib window";
}
