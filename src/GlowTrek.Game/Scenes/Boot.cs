using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Scenes;

/// <summary>The loader scene's hand-over: opens the first real scene once.</summary>
public sealed class Boot : Behaviour
{
    public string Next = SceneNames.Game;

    private bool loaded;

    protected override void Update()
    {
        if (!loaded)
        {
            loaded = true;
            Scene.Load(Next);
        }
    }
}
