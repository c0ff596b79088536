using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Screens;

namespace GlowTrek.Game.Audio;

/// <summary>
/// Gives every mission of a run its song: a fresh <see cref="SongController"/> (which picks once) for each new
/// mission and album, after the previous song and background have been put away. The run's music rests while
/// the result screen is up, and a continued run picks again (from the second list). Songs start on the
/// spawners' beat.
/// </summary>
[RunOrder(100)]
public sealed class SongDirector : Behaviour
{
    public Template Controller = null!;
    public GameObject[] Songs = [];
    public GameObject[] Backgrounds = [];
    public float Beat = 0.2f;

    private GameObject? current;
    private int mission;
    private int album;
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

        var (m, a) = SongTables.Current();
        if (m == 0 || a == 0 || (!resting && current is not null && m == mission && a == album))
        {
            return;
        }

        Retire();
        resting = false;
        mission = m;
        album = a;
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
