using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Screens;

namespace GlowTrek.Game.Audio;

/// <summary>
/// Gives the run its song: one <see cref="SongController"/> (which picks once) on the first frame the mission and
/// album are known, and the song it picks plays on through every mission, heard through its verses and choruses.
/// A completed mission is heard through its cue, not a change of song. The run's music rests while the result
/// screen is up (its own song plays there), and a continued run picks again, from the second list. Songs start on
/// the spawners' beat.
/// </summary>
[RunOrder(100)]
public sealed class SongDirector : Behaviour
{
    public Template Controller = null!;
    public GameObject[] Songs = [];
    public GameObject[] Backgrounds = [];
    public float Beat = 0.2f;

    private GameObject? current;
    private bool resting;
    private float origin;

    /// <summary>The controller object now in charge, if any.</summary>
    public GameObject? Current => current;

    /// <summary>Seconds until the spawners' next beat, counted from this director's first frame.</summary>
    public double DelayToBeat()
    {
        var phase = (Time.GameTime - origin) % Beat;
        return phase < 1e-4f ? 0 : Beat - phase;
    }

    protected override void Start() => origin = Time.GameTime;

    protected override void Update()
    {
        if (Canvas2.ActiveReslt)
        {
            if (!resting)
            {
                Retire();
                resting = true;
            }

            return;
        }

        if (current is not null)
        {
            return;
        }

        var (m, a) = SongTables.Current();
        if (m == 0 || a == 0)
        {
            return;
        }

        resting = false;
        current = Scene.Instantiate(Controller, Vector3.Zero, Quaternion.Identity);
    }

    private void Retire()
    {
        if (current is not null)
        {
            Scene.Destroy(current);
            current = null;
        }

        foreach (var o in Songs)
        {
            if (o.ActiveSelf)
            {
                o.SetActive(false);
            }
        }

        foreach (var o in Backgrounds)
        {
            if (o.ActiveSelf)
            {
                o.SetActive(false);
            }
        }
    }
}
