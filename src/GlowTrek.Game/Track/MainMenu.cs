using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Shows the stored best score on the title screen.</summary>
[RuleNamed]
public sealed class MainMenu : Behaviour
{
    public UIText highscoreText = null!;

    protected override void Start() => highscoreText.SetText($"{Settings.GetInt(StoredKeys.HighScore)}");
}
