using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Beside the Effects slider: moving it plays an effect at the new level, so the player hears what they set. A drag
/// plays at most one every <see cref="MinGap"/> seconds of real time and one more where it is let go.
/// </summary>
public sealed class EffectsPreview : Behaviour
{
    public const float MinGap = 0.15f;

    public UISlider slider = null!;
    public AudioClip? Sound;

    private AudioSource? source;
    private bool seen;
    private float last;
    private bool pending;
    private bool movedInHold;
    private bool wasHeld;
    private float playedAt = float.NegativeInfinity;

    /// <summary>Previews played so far.</summary>
    public int Plays { get; private set; }

    protected override void Start() => source = GetComponent<AudioSource>();

    protected override void Update()
    {
        var value = slider.Value;
        var held = GameObject.World!.UI.Pressed == slider;
        if (!seen)
        {
            // The stored level put in on the first frame is not a move.
            seen = true;
            last = value;
            wasHeld = held;
            return;
        }

        var now = Time.RealtimeSinceStartup;
        if (value != last)
        {
            last = value;
            pending = true;
            movedInHold |= held;
        }

        if (wasHeld && !held && movedInHold)
        {
            // Let go: once more at the level it was left at, unless that very level was just heard.
            movedInHold = false;
            if (pending || playedAt != now)
            {
                Play(now);
            }
        }
        else if (pending && now - playedAt >= MinGap)
        {
            Play(now);
        }

        wasHeld = held;
        if (!held)
        {
            movedInHold = false;
        }
    }

    private void Play(float now)
    {
        pending = false;
        playedAt = now;
        Plays++;
        source?.PlayOneShot(Sound, 1f, 1f);
    }
}
