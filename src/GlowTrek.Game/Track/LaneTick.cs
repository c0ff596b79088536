using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>
/// On a steered ball: a quiet tick each time the ball enters another lane, however it got there (a tilt tap, the
/// pointer dragged across). Once per lane entered, not per frame of a drag: the ball must come well into the new
/// lane, so a pointer resting on the line between two lanes does not rattle.
/// </summary>
public sealed class LaneTick : Behaviour
{
    public AudioClip? Sound;

    /// <summary>How far short of a lane's centre the ball counts as in it (half the gap between lanes, less a margin).</summary>
    public float reach = 0.42f;

    private AudioSource? source;
    private int lane = -1;

    /// <summary>Lanes entered (ticks played) so far.</summary>
    public int Ticks { get; private set; }

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        lane = TrackPiece.NearestLane(Transform.Position.X);
    }

    protected override void Update()
    {
        var x = Transform.Position.X;
        var lanes = TrackPiece.Lanes;
        for (var i = 0; i < lanes.Length; i++)
        {
            if (i != lane && MathF.Abs(lanes[i] - x) <= reach)
            {
                lane = i;
                Ticks++;
                source?.PlayOneShot(Sound, 1f, 1f);
                return;
            }
        }
    }
}
