using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Screens;

/// <summary>The control-mode toggles: stores the chosen mode and switches the ball's steering to match, every frame.</summary>
[RuleNamed]
public sealed class ChangeScene : Behaviour
{
    public const string DIFFICULTY_PREF = StoredKeys.Difficulty;

    public UIToggle tiltDifficulty = null!;
    public UIToggle touchDifficulty = null!;
    [RuleNamed]
    private GameObject Sphere = null!;
    private Difficulty currentDifficulty = Difficulty.touch;

    protected override void Start()
    {
        Sphere = Scene.Find("Sphere")!;
        currentDifficulty = (Difficulty)Settings.GetInt(DIFFICULTY_PREF, 1);

        // Showing the stored mode is not choosing one: nothing is written back.
        tiltDifficulty.SetIsOnWithoutNotify(currentDifficulty == Difficulty.tilt);
        touchDifficulty.SetIsOnWithoutNotify(currentDifficulty == Difficulty.touch);

        // Already on the first frame, before any steering runs: touch steering would otherwise put a tilt-mode ball
        // wherever the pointer rests, off the middle lane, before the switch comes round.
        ApplyMode();
    }

    protected override void Update() => ApplyMode();

    private void ApplyMode()
    {
        // A ball without one of the two steering behaviours keeps what it has rather than stopping the screen.
        var tilt = tiltDifficulty.IsOn;
        if (Sphere.GetComponent<Movement>() is { } touch)
        {
            touch.Enabled = !tilt;
        }

        if (Sphere.GetComponent<Player>() is { } player)
        {
            player.Enabled = tilt;
        }
    }

    public void OnToggleTiltDifficulty(bool state)
    {
        if (state)
        {
            SetDifficulty(Difficulty.tilt);
        }
    }

    public void OnToggleTouchDifficulty(bool state)
    {
        if (state)
        {
            SetDifficulty(Difficulty.touch);
        }
    }

    public void StartGame() => Scene.Load(SceneNames.Game);

    public void Restart()
    {
        Scene.Load(SceneNames.Game);
        Resets.Counters();
        Resets.RunWithoutCounters();
    }

    private void SetDifficulty(Difficulty difficulty)
    {
        currentDifficulty = difficulty;
        Settings.SetInt(DIFFICULTY_PREF, (int)difficulty);
    }
}
