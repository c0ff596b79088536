using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>The loader scene's only job: open the title, once.</summary>
[RuleNamed]
public sealed class LoadFirstLevel : Behaviour
{
    private bool levelLoaded;

    protected override void Update()
    {
        if (!levelLoaded)
        {
            levelLoaded = true;
            Scene.Load(SceneNames.Title);
        }
    }
}
