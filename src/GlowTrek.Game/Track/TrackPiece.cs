using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>
/// A laid track piece. It is created where an orb passed, turned however the spinning orb was, so it first stands
/// upright; props marked centred go back to the track's middle, and an obstacle moves to a lane other than the orb's
/// (the piece places it short of the orb, out of the orb's reach), so following the orbs is always a way through.
/// </summary>
public sealed class TrackPiece : Behaviour
{
    public static readonly float[] Lanes = [-1.1f, 0f, 1.1f];

    public Transform? Centred;
    public Transform? Obstacle;

    protected override void Awake()
    {
        Transform.Rotation = Quaternion.Identity;
        var x = Transform.Position.X;
        if (Centred is not null)
        {
            Centred.Position = Centred.Position with { X = 0 };
        }

        if (Obstacle is not null)
        {
            var own = NearestLane(x);
            var pick = Rng.Range(0, Lanes.Length - 1);
            var lane = pick >= own ? pick + 1 : pick;
            Obstacle.Position = Obstacle.Position with { X = Lanes[lane] };
        }
    }

    public static int NearestLane(float x)
    {
        var best = 0;
        for (var i = 1; i < Lanes.Length; i++)
        {
            if (MathF.Abs(Lanes[i] - x) < MathF.Abs(Lanes[best] - x))
            {
                best = i;
            }
        }

        return best;
    }
}
