using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tutorial;

/// <summary>Buttons that start a run by way of the lesson, or mark the lesson as still to be shown.</summary>
[RuleNamed]
public sealed class toturial : Behaviour
{
    public void StartGame()
    {
        Scene.Load(SceneNames.Tutorial);

        // The later request wins, so a finished lesson leads straight into a run.
        if (Settings.GetInt(StoredKeys.Tutorial) == 1)
        {
            Scene.Load(SceneNames.Game);
        }
    }

    public void Change()
    {
        Settings.SetInt(StoredKeys.WatchVideo, 0);
        Settings.SetInt(StoredKeys.Tutorial, 0);
    }
}
